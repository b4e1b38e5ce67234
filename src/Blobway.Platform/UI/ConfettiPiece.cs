using System.Numerics;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.UI;

/// <summary>One scrap of <see cref="Confetti"/>, in canvas units from its rectangle's centre.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Plain data the confetti step writes in place.")]
public struct ConfettiPiece
{
    public Vector2 Position;
    public Vector2 Velocity;
    public Vector2 Size;
    public Color Color;

    /// <summary>Turn in the screen's plane, in degrees.</summary>
    public float Angle;

    public float Spin;

    /// <summary>Phase of the tumble that makes the scrap flicker between its faces.</summary>
    public float Flip;

    public float FlipSpeed;
    public float Age;
}
