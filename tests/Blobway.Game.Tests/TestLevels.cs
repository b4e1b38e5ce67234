/*
 * Builds a straight level in code, holding just a finish line and a finish stop, for tests that
 * need a plain track.
 */
using Blobway.Game.Levels;

namespace Blobway.Game.Tests;

internal static class TestLevels
{
    /// <summary>
    /// The stop keeps its distance from the track's end, but finish does not follow length: a track
    /// under 200 needs its own.
    /// </summary>
    public static LevelDefinition Straight(float speed = 10f, float border = 3f, float length = 300f, float finish = 200f) => new()
    {
        PlayerSpeed = speed,
        MovementBorder = border,
        TurnTime = 0.5f,
        Track = new TrackDefinition { Length = length, Width = 10f },
        Slime = new SlimeDefinition
        {
            Start = 0f,
            Model = new SlimeModelDefinition(),
            Container = new ContainerDefinition(),
            CollectionPoints = new CollectionPointsDefinition { Count = 30 },
        },
        Placements = [new FinishLinePlacement { Distance = finish }, new FinishStopPlacement { Distance = length - FinishStopPlacement.RoomPast }],
    };
}
