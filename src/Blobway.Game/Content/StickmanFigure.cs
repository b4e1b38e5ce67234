using System.Numerics;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Content;

/// <summary>
/// The stickman's figure: eleven joints of one shared skeleton under the figure's root (feet at its origin, facing +z, about one
/// unit tall) and one mesh of head, body, arms and legs bound to them, shared by every stickman. Each
/// limb part hangs from its joint along −y, so a joint at rest has no rotation.
/// </summary>
internal static class StickmanFigure
{
    public const int Hips = 0;
    public const int Spine = 1;
    public const int Head = 2;
    public const int UpperArmLeft = 3;
    public const int ForearmLeft = 4;
    public const int UpperArmRight = 5;
    public const int ForearmRight = 6;
    public const int ThighLeft = 7;
    public const int ShinLeft = 8;
    public const int ThighRight = 9;
    public const int ShinRight = 10;
    public const int BoneCount = 11;

    public const float HipHeight = 0.42f;
    public const float Height = 1.08f;

    private const float LimbLength = 0.2f;
    private const float ArmRadius = 0.045f;
    private const float LegRadius = 0.052f;
    private const float ShoulderHeight = 0.3f;
    private const float ShoulderWidth = 0.115f;
    private const float HipWidth = 0.06f;

    private static readonly Lazy<Mesh> SharedMesh = new(BuildMesh);

    // Joint parent and rest position in the parent's space; the left side is −x (the figure's +x is its right).
    private static readonly (int Parent, Vector3 Position)[] Joints =
    [
        (-1, new Vector3(0f, HipHeight, 0f)),
        (Hips, new Vector3(0f, 0.02f, 0f)),
        (Spine, new Vector3(0f, 0.36f, 0f)),
        (Spine, new Vector3(-ShoulderWidth, ShoulderHeight, 0f)),
        (UpperArmLeft, new Vector3(0f, -LimbLength, 0f)),
        (Spine, new Vector3(ShoulderWidth, ShoulderHeight, 0f)),
        (UpperArmRight, new Vector3(0f, -LimbLength, 0f)),
        (Hips, new Vector3(-HipWidth, 0f, 0f)),
        (ThighLeft, new Vector3(0f, -LimbLength, 0f)),
        (Hips, new Vector3(HipWidth, 0f, 0f)),
        (ThighRight, new Vector3(0f, -LimbLength, 0f)),
    ];

    public static Mesh Mesh => SharedMesh.Value;

    /// <summary>The joints every stickman's renderer is bound to; each figure keeps only its own pose of them.</summary>
    public static Skeleton Skeleton { get; } = new(Joints.Select(j => j.Parent).ToArray(), Joints.Select(j => j.Position).ToArray());

    /// <summary>A joint's rest position in the figure root's space.</summary>
    public static Vector3 RestPosition(int bone)
    {
        var p = Vector3.Zero;
        for (var i = bone; i >= 0; i = Joints[i].Parent)
        {
            p += Joints[i].Position;
        }

        return p;
    }

    private static Mesh BuildMesh()
    {
        var builder = new MeshBuilder();
        // Few facets: a figure stands a few dozen pixels tall, and dozens of them go through a software
        // rasteriser every frame (under 300 triangles each). A limb's rounded end and the torso's are a few
        // pixels across, so each cap is one ring, smoothed by the normals; a five-sided limb keeps nearly the
        // same width from every side, where six sides swing by a seventh as the limb turns.
        var head = MeshFactory.Sphere(0.14f, 6, 8, "Head");
        var torso = MeshFactory.Capsule(0.085f, 0.46f, 1, 8, "Torso");
        var arm = MeshFactory.Capsule(ArmRadius, LimbLength + (2f * ArmRadius), 1, 5, "Arm");
        var leg = MeshFactory.Capsule(LegRadius, LimbLength + (2f * LegRadius), 1, 5, "Leg");
        var foot = MeshFactory.Box(new Vector3(0.09f, 0.05f, 0.15f), "Foot");

        builder.Add(torso, At(RestPosition(Spine) + new Vector3(0f, 0.17f, 0f)), Spine);
        builder.Add(head, At(RestPosition(Head) + new Vector3(0f, 0.09f, 0f)), Head);
        foreach (var (upper, lower) in new[] { (UpperArmLeft, ForearmLeft), (UpperArmRight, ForearmRight) })
        {
            builder.Add(arm, At(RestPosition(upper) - new Vector3(0f, LimbLength * 0.5f, 0f)), (byte)upper);
            builder.Add(arm, At(RestPosition(lower) - new Vector3(0f, LimbLength * 0.5f, 0f)), (byte)lower);
        }

        foreach (var (upper, lower) in new[] { (ThighLeft, ShinLeft), (ThighRight, ShinRight) })
        {
            builder.Add(leg, At(RestPosition(upper) - new Vector3(0f, LimbLength * 0.5f, 0f)), (byte)upper);
            builder.Add(leg, At(RestPosition(lower) - new Vector3(0f, LimbLength * 0.5f, 0f)), (byte)lower);
            builder.Add(foot, At(RestPosition(lower) - new Vector3(0f, LimbLength - 0.005f, -0.03f)), (byte)lower);
        }

        return builder.Build("Stickman", withBones: true);
    }

    private static Matrix4x4 At(Vector3 position) => Matrix4x4.CreateTranslation(position);
}
