namespace Blobway.Game.Tween;

/// <summary>Where a number tween starts from.</summary>
internal enum NumberStart
{
    /// <summary>The number as it stands when the motion begins.</summary>
    Read = 0,

    /// <summary>The given start number, without writing it.</summary>
    Given = 1,

    /// <summary>The given start number, written as the motion begins.</summary>
    Set = 2,

    /// <summary>As <see cref="Set"/>, but the tween ends at once, writing nothing, if the holder is gone.</summary>
    SetIfExists = 3,
}
