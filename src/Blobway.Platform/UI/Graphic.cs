using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.UI;

/// <summary>Something drawn on a canvas; with <see cref="RaycastTarget"/> it also catches pointer presses.</summary>
public abstract class Graphic : Component, ITintable
{
    /// <summary>Tint of the graphic.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches presses.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle on this object, if any.</summary>
    public RectTransform? Rect => GetComponent<RectTransform>();
}
