namespace Blobway.Game.Levels;

/// <summary>
/// One thing a level places on its track: a kind (the file's "kind", one of <see cref="PlacementKinds"/>),
/// a distance along the track, a sideways offset from the centre line (+x is to the player's right) and
/// the kind's own settings, which a subclass per kind holds and checks.
/// </summary>
public abstract record Placement
{
    /// <summary>Distance along the track, from its start.</summary>
    public required float Distance { get; init; }

    /// <summary>Sideways offset from the centre line.</summary>
    public float Offset { get; init; }

    /// <summary>
    /// The kind's own rules, run after the rules every placement shares (on the track, a finite
    /// offset within its width); a broken rule throws through <paramref name="check"/>.
    /// </summary>
    internal abstract void Check(PlacementCheck check);
}
