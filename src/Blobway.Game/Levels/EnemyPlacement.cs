namespace Blobway.Game.Levels;

/// <summary>
/// A hazard on the track: a spinning saw when <see cref="IsSlicing"/>, else a bed of spikes. <see cref="Damage"/>
/// stickmen die at a touch (below 1, none). <see cref="Healthbar"/>, when given, floats a bar showing that number.
/// </summary>
public sealed record EnemyPlacement : Placement
{
    public int Damage { get; init; } = 1;

    public bool IsSlicing { get; init; }

    /// <summary>Whether its effect repeats (sparks off the saw, a puff off the spikes).</summary>
    public bool IsFx { get; init; } = true;

    public int? Healthbar { get; init; }

    internal override void Check(PlacementCheck check)
    {
    }
}
