namespace Blobway.Game.Levels;

/// <summary>What checking a levels folder found: every fault, each "file: place: reason", and the levels without one.</summary>
/// <param name="Faults">The catalogue's faults, then each listed level's, in catalogue order.</param>
/// <param name="Sound">The levels that have no fault, in play order; null when none has.</param>
public sealed record LevelFolderCheck(IReadOnlyList<LevelLoadException> Faults, LevelCatalog? Sound);
