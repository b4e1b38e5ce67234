/*
 * Checks, by counting pixels in screenshots of the window, that a skinned mesh follows its bones
 * and that world text has one readable side. Each test builds its own TestScene, hides the scene's
 * red cube, adds one object and calls TestScene.Shoot before and after changing it. Sizes are
 * compared with margins, so small shifts in shading or edges pass; only the back of the sign must
 * show exactly zero green pixels.
 */
using System.Numerics;
using Blobway.Platform.Rendering;

namespace Blobway.Window.Tests;

[Collection(WindowCollection.Name)]
public sealed class SkinningAndSignTests(WindowFixture fixture)
{
    [Fact]
    public void A_boned_mesh_draws_each_part_where_its_bone_carries_it()
    {
        var scene = new TestScene();
        // IsRed would count the scene's own cube too, so it has to be off before the first shot.
        scene.Cube.SetActive(false);

        // Two cubes in one mesh: the left one on bone 0, the right one on bone 1.
        var mesh = new MeshBuilder()
            .Add(MeshFactory.Cube, Matrix4x4.CreateTranslation(-1f, 0.5f, 0f), 0)
            .Add(MeshFactory.Cube, Matrix4x4.CreateTranslation(1f, 0.5f, 0f), 1)
            .Build("Pair", withBones: true);
        var figure = scene.Engine.CreateObject("Figure");
        figure.Transform.Position = new Vector3(0f, 0f, 2f);
        var skinned = figure.AddComponent<SkinnedMeshRenderer>();
        skinned.Mesh = mesh;
        skinned.SharedMaterial = new Material("Pair", TestScene.CubeRed);
        skinned.Bind(new Skeleton([-1, -1], [Vector3.Zero, new Vector3(1f, 0f, 0f)]));

        var rest = scene.Shoot(fixture, "bones-rest");
        var restRed = rest.Count(TestScene.IsRed);
        var restTop = Top(rest);

        // Only the right bone rises: the red area keeps its size, and its top moves up.
        skinned.JointPositions[1] = new Vector3(1f, 1.5f, 0f);
        // Bone 1 went from y 0 to 1.5, so the right cube's centre goes from y 0.5 to 2.
        var lifted = scene.Shoot(fixture, "bones-lifted");
        Assert.True(restRed > 2000, $"only {restRed} red pixels at rest");
        Assert.InRange(lifted.Count(TestScene.IsRed), restRed * 0.7, restRed * 1.4);
        Assert.True(Top(lifted) < restTop - 40, $"the lifted cube's top should rise: {restTop} -> {Top(lifted)}");
        // The left cube stays on bone 0, so its half may change by 10 percent at most. This guards
        // against the whole mesh rising, which the checks above would let through.
        var leftHalf = lifted.Count(TestScene.IsRed, x1: lifted.Width / 2);
        Assert.InRange(leftHalf, rest.Count(TestScene.IsRed, x1: rest.Width / 2) * 0.9, rest.Count(TestScene.IsRed, x1: rest.Width / 2) * 1.1);
    }

    [Fact]
    public void A_flat_sign_reads_from_its_minus_z_side_and_shows_nothing_from_behind()
    {
        var scene = new TestScene();
        scene.Cube.SetActive(false);
        var sign = scene.Engine.CreateObject("Sign");
        sign.Transform.Position = new Vector3(0f, 1.5f, 2f);
        var label = sign.AddComponent<TextMesh>();
        label.Text = "+1";
        label.CharacterSize = 1.5f;
        label.Color = Color.FromHex(0x20FF60);
        label.FacesCamera = false;

        static bool IsGreen(Raylib_cs.Color c) => c.G > 200 && c.R < 120 && c.B < 160;

        // The camera looks along +z, so it sees the −z side of an unturned sign.
        var front = scene.Shoot(fixture, "sign-front").Count(IsGreen);
        sign.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        var back = scene.Shoot(fixture, "sign-back").Count(IsGreen);
        Assert.True(front > 500, $"only {front} green pixels of the sign's face");
        Assert.Equal(0, back);

        // It reads the right way round: an "L" has its upright on the left.
        sign.Transform.EulerAngles = Vector3.Zero;
        label.Text = "L";
        var picture = scene.Shoot(fixture, "sign-letter");
        // The foot of an L pulls the mean x to the right of the upright, so more green lies left
        // of the mean than right of it; a mirrored L reverses that. A null centroid throws here.
        var mid = (int)picture.Centroid(IsGreen)!.Value.X;
        var upright = picture.Count(IsGreen, x1: mid);
        var foot = picture.Count(IsGreen, x0: mid);
        Assert.True(upright > foot * 1.2, $"the L looks mirrored: {upright} pixels left of its middle, {foot} right");
    }

    /// <summary>
    /// Scans rows from the top down, so a smaller result means higher in the picture. With no red
    /// pixel it returns Height, one past the last row, which cannot pass for a raised top.
    /// </summary>
    private static int Top(Picture picture)
    {
        for (var y = 0; y < picture.Height; y++)
        {
            for (var x = 0; x < picture.Width; x++)
            {
                if (TestScene.IsRed(picture[x, y]))
                {
                    return y;
                }
            }
        }

        return picture.Height;
    }
}
