/*
 * Runs the physics demo from a fixed seed and watches its director's cells and capsules. Both
 * tests record where the cells stand before the burst, step on by the director's own timings, and
 * compare positions by index, so the order of Cells must hold through a round. One looks shortly
 * before the round ends, the other just after the next has begun.
 */
using System.Numerics;
using Blobway.Demos;
using Blobway.Game.Content;

namespace Blobway.App.Tests;

public sealed class PhysicsDemoTests
{
    [Fact]
    public void The_walls_burst_and_everything_comes_down_on_the_track()
    {
        using var session = DemoSession();
        Assert.Equal(PhysicsDemo.SceneName, session.Engine.Scenes.ActiveSceneName);
        var director = session.Engine.Scenes.Active.GameObjects.Select(g => g.GetComponent<WallBurstDirector>()).Single(d => d is not null)!;

        // Stops at nine tenths of the wait, while the walls still stand.
        StepFor(session, WallBurstDirector.BurstAt * 0.9f);
        var homes = director.Cells.Select(c => c.Transform.Position).ToList();
        Assert.All(director.Capsules, c => Assert.True(c.Transform.Position.Y > 4f, "the rack hangs until the burst"));

        // With the time already stepped, this ends more than half a second before the round does,
        // so the walls have not been put back yet.
        StepFor(session, WallBurstDirector.RoundLength - WallBurstDirector.BurstAt - 0.5f);
        var perWall = PhysicsDemo.CellsPerSide * PhysicsDemo.CellsPerSide;
        for (var w = 0; w < PhysicsDemo.WallCount; w++)
        {
            // Cells are listed wall by wall: wall 0 owns the first perWall indices, wall 1 the
            // next perWall.
            var moved = Enumerable.Range(w * perWall, perWall).Count(i => Vector3.Distance(director.Cells[i].Transform.Position, homes[i]) > PhysicsDemo.CellSize * 2f);
            // Multiplying before dividing matters, as 3 / 4 alone would be 0 in whole numbers.
            Assert.True(moved > perWall * 3 / 4, $"only {moved} of wall {w}'s {perWall} cells flew off");
        }

        // Nothing sinks into the track.
        var bodies = director.Cells.Concat(director.Capsules).Select(b => b.Transform.Position).ToList();
        // Bodies beyond the edges, or within half a unit of them, may rightly fall lower and are
        // left out.
        var onTrack = bodies.Where(p => MathF.Abs(p.X) < (PhysicsDemo.TrackWidth * 0.5f) - 0.5f && p.Z is > 0.5f and < PhysicsDemo.TrackLength - 0.5f).ToList();
        // The check on all of them would pass on an empty list.
        Assert.NotEmpty(onTrack);
        Assert.All(onTrack, p => Assert.True(p.Y > 0.05f, $"a body sank to {p}"));
    }

    [Fact]
    public void A_round_ends_with_the_walls_standing_again()
    {
        using var session = DemoSession();
        var director = session.Engine.Scenes.Active.GameObjects.Select(g => g.GetComponent<WallBurstDirector>()).Single(d => d is not null)!;
        StepFor(session, 0.1f);
        var homes = director.Cells.Select(c => c.Transform.Position).ToList();

        StepFor(session, WallBurstDirector.RoundLength + 0.2f);
        // The count is 2 after one full round, so it includes the one under way.
        Assert.Equal(2, director.Rounds);
        Assert.All(director.Cells.Select((c, i) => (c, i)), x => Assert.Equal(homes[x.i], x.c.Transform.Position));
    }

    private static GameSession DemoSession() =>
        new(new SessionOptions { Seed = 3, RegisterScenes = PhysicsDemo.Register, StartScene = PhysicsDemo.SceneName });

    private static void StepFor(GameSession session, float seconds)
    {
        // Rounding before the cast keeps a product such as 5.9999 from losing a frame: 0.1 seconds
        // gives 6 steps.
        for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            session.Step();
        }
    }
}
