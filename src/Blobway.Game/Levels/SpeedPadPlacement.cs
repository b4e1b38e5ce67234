namespace Blobway.Game.Levels;

/// <summary>A pad on the road that doubles the slime's pace for a moment, once.</summary>
public sealed record SpeedPadPlacement : Placement
{
    /// <summary>The pad's width across the track and its depth along it.</summary>
    public const float Size = 2.2f;

    internal override void Check(PlacementCheck check)
    {
        var room = (check.Level.Track.Width - Size) * 0.5f;
        if (MathF.Abs(Offset) > room)
        {
            check.Fail("offset", $"the pad would overhang the curb: keep within {check.Number(room)} of the centre line");
        }
    }
}
