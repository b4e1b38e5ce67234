namespace Blobway.Platform.UI;

/// <summary>Horizontal placement of a label's text inside its rectangle (always centred vertically).</summary>
public enum TextAlignment
{
    /// <summary>Lines start at the left edge.</summary>
    Left,
    /// <summary>Lines are centred.</summary>
    Center,
    /// <summary>Lines end at the right edge.</summary>
    Right,
}
