using System.Numerics;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;

namespace Blobway.Game.Content;

/// <summary>
/// The boss's procedural clips. They pose only the joints below the animated root (the pelvis and the two
/// arms), so the turn toward the slime and the approach, which move the root, play on top of any clip.
/// </summary>
internal sealed class BossClip : IAnimationClip
{
    public const string PelvisName = "Pelvis";
    public const string LeftArmName = "Arm L";
    public const string RightArmName = "Arm R";

    private const float DegToRad = MathF.PI / 180f;
    private readonly Motion _motion;
    private readonly Dictionary<Transform, Joints> _joints = new();

    public BossClip(Motion motion)
    {
        _motion = motion;
        (Length, Loop) = motion switch
        {
            Motion.Idle => (2.2f, true),
            Motion.Damage => (0.45f, false),
            _ => (1.1f, false),
        };
    }

    public enum Motion
    {
        /// <summary>Breathing and a slow sway of the arms while the boss waits.</summary>
        Idle,

        /// <summary>A flinch: leans back, arms thrown up, and back to the stance.</summary>
        Damage,

        /// <summary>Falls flat on its back and stays there.</summary>
        Death,
    }

    public float Length { get; }

    public bool Loop { get; }

    public void Begin(Transform target)
    {
        if (_joints.ContainsKey(target))
        {
            return;
        }

        var pelvis = Child(target, PelvisName);
        _joints[target] = new Joints(pelvis, pelvis.LocalPosition, Child(pelvis, LeftArmName), Child(pelvis, RightArmName));
    }

    public void Forget(Transform target) => _joints.Remove(target);

    public void Sample(Transform target, float normalizedTime)
    {
        if (!_joints.TryGetValue(target, out var j))
        {
            return;
        }

        float lean, lift, drop, arms;
        switch (_motion)
        {
            case Motion.Idle:
                var breath = MathF.Sin(normalizedTime * MathF.Tau);
                (lean, lift, drop, arms) = (breath * 2f, breath * 0.04f, 0f, 12f + (breath * 4f));
                break;
            case Motion.Damage:
                var hit = MathF.Sin(normalizedTime * MathF.PI);
                (lean, lift, drop, arms) = (-22f * hit, 0f, 0f, 12f + (70f * hit));
                break;
            default:
                var fall = Ease(normalizedTime);
                (lean, lift, drop, arms) = (-88f * fall, 0f, fall, 12f + (78f * fall));
                break;
        }

        // Lying down, the pelvis sinks to the height of the body's half thickness.
        var rest = j.PelvisRest;
        j.Pelvis.LocalPosition = new Vector3(rest.X, rest.Y + lift - (drop * (rest.Y - 0.75f)), rest.Z - (drop * 0.3f));
        j.Pelvis.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lean * DegToRad);
        j.LeftArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -arms * DegToRad);
        j.RightArm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, arms * DegToRad);
    }

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);

        // Slow to tip over, quick to hit the ground.
        return t * t;
    }

    private static Transform Child(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (parent.GetChild(i).GameObject.Name == name)
            {
                return parent.GetChild(i);
            }
        }

        throw new InvalidOperationException($"'{parent.GameObject.Name}' has no joint named '{name}'.");
    }

    private readonly record struct Joints(Transform Pelvis, Vector3 PelvisRest, Transform LeftArm, Transform RightArm);
}
