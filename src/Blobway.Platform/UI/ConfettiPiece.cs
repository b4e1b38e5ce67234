using System.Numerics;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.UI;

/// <summary>One scrap of <see cref="Confetti"/>, in canvas units from its rectangle's centre.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1051", Justification = "Plain data the confetti step writes in place.")]
public struct ConfettiPiece
{
    /// <summary>Where the scrap is, canvas units from the rectangle's centre, y up.</summary>
    public Vector2 Position;
    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity;
    /// <summary>Width and height in canvas units, before the tumble narrows it.</summary>
    public Vector2 Size;
    /// <summary>Its colour, the alpha falling as it fades.</summary>
    public Color Color;

    /// <summary>Turn in the screen's plane, in degrees.</summary>
    public float Angle;

    /// <summary>Turn speed, degrees per second.</summary>
    public float Spin;

    /// <summary>Phase of the tumble that makes the scrap flicker between its faces.</summary>
    public float Flip;

    /// <summary>Tumble speed, radians per second.</summary>
    public float FlipSpeed;
    /// <summary>Seconds since the burst.</summary>
    public float Age;
}
