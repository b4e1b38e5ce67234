namespace Blobway.Platform.UI;

/// <summary>A coloured rectangle, optionally filled partly from the left or the bottom.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>How the fill amount shows.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Rounded corners as a fraction of the shorter side (0 for square corners).</summary>
    public float CornerRoundness { get; set; }
}
