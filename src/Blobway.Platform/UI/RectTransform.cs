using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.UI;

/// <summary>
/// Interface layout of an object: anchors in the parent's rectangle and a size delta. The object's
/// local position (x, y) offsets the rectangle's centre from the anchors' centre, in canvas units;
/// its local scale scales the rectangle and everything inside it.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Upper-right anchor as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Width and height beyond the anchors' span (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Stretches over the whole parent.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The rectangle in canvas units, or none when the object is not under a canvas.</summary>
    public UiRect? Layout()
    {
        var parent = Transform.Parent;
        if (parent is null)
        {
            return null;
        }

        UiRect parentRect;
        Vector2 parentLocalSize;
        var canvas = parent.GameObject.GetComponent<Canvas>();
        if (canvas is not null)
        {
            var size = canvas.Size(Engine.Screen.Width, Engine.Screen.Height);
            parentRect = new UiRect(Vector2.Zero, size, Vector2.One);
            parentLocalSize = size;
        }
        else
        {
            var parentRt = parent.GameObject.GetComponent<RectTransform>();
            var laid = parentRt?.Layout();
            if (laid is null)
            {
                return null;
            }

            parentRect = laid.Value;
            parentLocalSize = parentRt!.LocalSize(parentRect);
        }

        var aMin = (-parentLocalSize * 0.5f) + (parentLocalSize * AnchorMin);
        var aMax = (-parentLocalSize * 0.5f) + (parentLocalSize * AnchorMax);
        var local = Transform.LocalPosition;
        var centreLocal = ((aMin + aMax) * 0.5f) + new Vector2(local.X, local.Y);
        var sizeLocal = aMax - aMin + SizeDelta;
        var scale = parentRect.Scale * new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        return new UiRect(parentRect.Center + (parentRect.Scale * centreLocal), sizeLocal * scale, scale);
    }

    /// <summary>Width and height before scaling, as widgets and tweens read a rectangle's size.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Read through the rectangle whose size it gives, as widgets do.")]
    public Vector2 LocalSize(UiRect laidOut) =>
        new(SafeDiv(laidOut.Size.X, laidOut.Scale.X), SafeDiv(laidOut.Size.Y, laidOut.Scale.Y));

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? 0f : a / b;
}
