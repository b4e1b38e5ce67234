/*
 * Plays the obstacle demo from a fixed seed, with the scene's own driver steering the slime. The
 * scene's objects are looked up once, before the run, and the same references are checked after
 * each stage: short of the finish walls, at the end of the run, and after the restart. Both
 * stepping loops have a frame limit, so a stuck slime fails the test instead of hanging it.
 */
using Blobway.Demos;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.App.Tests;

public sealed class ObstacleDemoTests
{
    [Fact]
    public void The_driver_pays_every_obstacle_on_the_way_and_the_run_starts_over_after_the_walls()
    {
        using var session = new GameSession(new SessionOptions { Seed = 5, RegisterScenes = ObstacleDemo.Register, StartScene = ObstacleDemo.SceneName });
        session.Step(2);
        var objects = session.Engine.Scenes.Active.GameObjects;
        // Single throws when no object or more than one carries the component, so the lookup also
        // checks that the scene has exactly one.
        T One<T>() where T : class => objects.Select(g => g.GetComponent<T>()).Single(c => c is not null)!;
        var barrier = One<RoundableObstacle>();
        var boss = One<BossObstacle>();
        var gates = objects.Where(g => g.Name == "Gate" && g.CompareTag(Tags.Stop)).ToList();
        var kill = objects.Single(g => g.Name == "Kill Volume").GetComponent<Collider>()!;
        var walls = objects.Where(g => g.GetComponent<FinishWall>() is not null).ToList();
        var cells = objects.Where(g => g.Name == "Cell").Select(g => g.GetComponent<Rigidbody>()!).ToList();
        var driver = One<ObstacleDemoDriver>();
        var player = Player.Instance!;
        Assert.Equal(3, gates.Count);
        Assert.Equal(5 * 40, cells.Count);

        // Run to just before the walls.
        var frames = 0;
        while (player.Transform.Position.Z < 236f)
        {
            // At 60 frames a second this allows 40 seconds. The counter runs on into the second
            // loop, whose limit of 50 seconds covers both.
            Assert.True(frames++ < 60 * 40, "The slime never reached the finish walls.");
            session.Step();
            Assert.NotEqual(SlimeState.Idle, player.State);
        }

        // The bridge, the stack and the boss opened their gates; the barrier woke and was beaten.
        Assert.All(gates, g => Assert.False(g.ActiveSelf));
        Assert.True(barrier.IsAlive);
        Assert.False(kill.Enabled);
        Assert.Equal(BossObstacle.DeathState, boss.GetComponent<Animator>()!.CurrentState);
        // The crowd must at least match the number of walls here, as every wall is expected to be
        // broken below.
        Assert.True(driver.CrowdCount >= walls.Count, $"{driver.CrowdCount} stickmen left for {walls.Count} walls.");

        while (player.State != SlimeState.Idle)
        {
            Assert.True(frames++ < 60 * 50, "The run never ended.");
            session.Step();
        }

        Assert.Equal(walls.Count, driver.WallsBroken);
        // All 200 cells must have been handed over to physics by the end of the run.
        Assert.All(cells, c => Assert.False(c.IsKinematic));

        // Turns the delay into frames; the cast drops any fraction, and three more frames give the
        // restart time to happen.
        session.Step((int)(ObstacleDemoDriver.RestartAfter * 60f) + 3);
        // The scene name is the same before and after a restart, so a new player object is what
        // proves it.
        Assert.NotSame(player, Player.Instance);
        Assert.Equal(ObstacleDemo.SceneName, session.Engine.Scenes.ActiveSceneName);
    }
}
