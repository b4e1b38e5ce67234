using System.Numerics;
using Blobway.Platform.Physics;

namespace Blobway.Game.Tests;

public sealed class LevelSceneTests
{
    [Theory]
    [InlineData(0f, 0.25f)] // on the road, whose top is at 0
    [InlineData(40f, -5.25f)] // beside the track, on the ground below
    public void Bodies_dropped_on_a_built_level_land_on_the_road_or_the_ground(float x, float restingY)
    {
        var game = GameHarness.Boot();
        var piece = game.Engine.CreateObject("Piece");
        piece.Transform.Position = new Vector3(x, 3f, 10f);
        piece.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        piece.AddComponent<Rigidbody>();

        game.Frames(300);

        Assert.Equal(restingY, piece.Transform.Position.Y, 0.03f);
    }
}
