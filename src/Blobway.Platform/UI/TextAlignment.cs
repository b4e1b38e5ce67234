namespace Blobway.Platform.UI;

/// <summary>Horizontal placement of a label's text inside its rectangle (always centred vertically).</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
