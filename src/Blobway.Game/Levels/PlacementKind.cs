using System.Diagnostics.CodeAnalysis;

namespace Blobway.Game.Levels;

/// <summary>A kind of placement: its name in level files, the record that holds its settings, and how many a level may have.</summary>
/// <param name="Name">The value of "kind" in a level file.</param>
/// <param name="Type">The <see cref="Placement"/> subclass that holds and checks the kind's settings.</param>
/// <param name="MinPerLevel">Fewest a level may have.</param>
/// <param name="MaxPerLevel">Most a level may have.</param>
public sealed record PlacementKind(
    string Name,
    [property: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)][param: DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicProperties)] Type Type,
    int MinPerLevel = 0, int MaxPerLevel = int.MaxValue);
