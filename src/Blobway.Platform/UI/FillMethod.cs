namespace Blobway.Platform.UI;

/// <summary>How an image's fill amount cuts it.</summary>
public enum FillMethod
{
    /// <summary>Drawn whole.</summary>
    None,
    /// <summary>Filled from the left by the fill amount.</summary>
    Horizontal,
    /// <summary>Filled from the bottom by the fill amount.</summary>
    Vertical,
}
