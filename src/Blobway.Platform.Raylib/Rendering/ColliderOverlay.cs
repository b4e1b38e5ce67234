/*
 * Draws wireframes of active, enabled colliders as raylib batch lines, reading them from the
 * engine's registry each time Draw is called. DrawCollider picks a colour and, by collider type,
 * turns local dimensions into world-space ones. The shape methods then break boxes, spheres and
 * capsules down into circles, arcs and edges, which end in Line. Collider types other than those
 * three draw nothing. Nothing is kept between calls, and the lines go out under the matrices
 * current at the time.
 */
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Scenes;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Transform = Blobway.Platform.Core.Transform;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>Debug outlines of every enabled collider: solid shapes in green, trigger volumes in amber.</summary>
internal static class ColliderOverlay
{
    /// <summary>
    /// A full circle takes 24 steps of 15 degrees; DrawArc takes half as many over half the angle,
    /// so caps and rings match in smoothness.
    /// </summary>
    private const int CircleSegments = 24;

    private static readonly RlColor Solid = new(60, 230, 110, 255);
    private static readonly RlColor Trigger = new(255, 176, 32, 255);

    public static void Draw(Engine engine)
    {
        var colliders = engine.Registry<Collider>();
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (collider.IsActiveAndEnabled)
            {
                DrawCollider(collider);
            }
        }
    }

    private static void DrawCollider(Collider collider)
    {
        var t = collider.Transform;
        var color = collider.IsTrigger ? Trigger : Solid;
        // Signs are dropped because a mirrored axis, such as scale −2, would otherwise lose to a
        // smaller positive one when the largest is taken.
        var scale = Abs(t.LossyScale);
        switch (collider)
        {
            case BoxCollider box:
                DrawBox(t.LocalToWorld, box.Center, box.Size, color);
                break;
            case SphereCollider sphere:
                // Uneven scale keeps the shape a sphere sized by its largest axis: radius 0.5
                // under scale (1, 3, 2) gives 1.5.
                DrawSphere(t.TransformPoint(sphere.Center), t, sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), color);
                break;
            case CapsuleCollider capsule:
                var r = capsule.Radius * MathF.Max(scale.X, scale.Z);
                // Distance from the centre to each cap's centre. Height 2 and radius 0.5 at scale
                // 1 give 0.5; a height below the diameter gives 0, so the caps meet as a sphere.
                var half = MathF.Max((capsule.Height * scale.Y * 0.5f) - r, 0f);
                DrawCapsule(t.TransformPoint(capsule.Center), t.Right, t.Up, t.Forward, r, half, color);
                break;
        }
    }

    private static void DrawBox(Matrix4x4 world, Vector3 center, Vector3 size, RlColor color)
    {
        var h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (var i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sign per axis: corner 5 (binary 101) is +x, −y,
            // +z.
            var local = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = Vector3.Transform(local, world);
        }

        for (var i = 0; i < 8; i++)
        {
            // Each corner links to the corners that differ from it in one axis bit above its own.
            for (var bit = 1; bit < 8; bit <<= 1)
            {
                // Going only from a clear bit to a set one draws each of the 12 edges once; corner
                // 1 links to 3 and 5.
                if ((i & bit) == 0)
                {
                    Line(c[i], c[i | bit], color);
                }
            }
        }
    }

    private static void DrawSphere(Vector3 center, Transform t, float r, RlColor color)
    {
        DrawCircle(center, t.Right, t.Up, r, color);
        DrawCircle(center, t.Up, t.Forward, r, color);
        DrawCircle(center, t.Forward, t.Right, r, color);
    }

    private static void DrawCapsule(Vector3 center, Vector3 right, Vector3 up, Vector3 forward, float r, float half, RlColor color)
    {
        var top = center + (up * half);
        var bottom = center - (up * half);
        DrawCircle(top, right, forward, r, color);
        DrawCircle(bottom, right, forward, r, color);
        Line(top + (right * r), bottom + (right * r), color);
        Line(top - (right * r), bottom - (right * r), color);
        Line(top + (forward * r), bottom + (forward * r), color);
        Line(top - (forward * r), bottom - (forward * r), color);
        DrawArc(top, right, up, r, color);
        DrawArc(top, forward, up, r, color);
        // The negated up axis makes the lower caps bulge away from the capsule's middle.
        DrawArc(bottom, right, -up, r, color);
        DrawArc(bottom, forward, -up, r, color);
    }

    private static void DrawCircle(Vector3 center, Vector3 a, Vector3 b, float r, RlColor color)
    {
        var previous = center + (a * r);
        // The last step reaches a full turn, which closes the ring at its starting point.
        for (var i = 1; i <= CircleSegments; i++)
        {
            var angle = MathF.Tau * i / CircleSegments;
            var p = center + (a * (MathF.Cos(angle) * r)) + (b * (MathF.Sin(angle) * r));
            Line(previous, p, color);
            previous = p;
        }
    }

    // Half circle from +a over the pole b to −a.
    private static void DrawArc(Vector3 center, Vector3 a, Vector3 b, float r, RlColor color)
    {
        var previous = center + (a * r);
        for (var i = 1; i <= CircleSegments / 2; i++)
        {
            var angle = MathF.PI * i / (CircleSegments / 2);
            var p = center + (a * (MathF.Cos(angle) * r)) + (b * (MathF.Sin(angle) * r));
            Line(previous, p, color);
            previous = p;
        }
    }

    private static void Line(Vector3 from, Vector3 to, RlColor color)
    {
        // Room for both vertices is checked before Begin, so a full batch is flushed between lines
        // and not inside one.
        Rlgl.CheckRenderBatchLimit(2);
        Rlgl.Begin(DrawMode.Lines);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex3f(from.X, from.Y, from.Z);
        Rlgl.Vertex3f(to.X, to.Y, to.Z);
        Rlgl.End();
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
