using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.UI;

/// <summary>Something drawn on a canvas; with <see cref="RaycastTarget"/> it also catches pointer presses.</summary>
public abstract class Graphic : Component, ITintable
{
    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => GetComponent<RectTransform>();
}
