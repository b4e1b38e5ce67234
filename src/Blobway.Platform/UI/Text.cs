namespace Blobway.Platform.UI;

/// <summary>A text label drawn with the game's font.</summary>
public sealed class Text : Graphic
{
    /// <summary>A label; labels catch no presses unless told to.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Value { get; set; } = string.Empty;

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 60f;

    /// <summary>Horizontal alignment of the lines.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
