/*
 * Checks that a level stocks ragdolls at boot according to what its enemies can kill, and that a
 * death draws on that stock before a new body is built. Both tests boot the straight level
 * extended by Level with one row of stickmen and one enemy per damage value. The first reads the
 * stock straight after boot; the second empties it with one EnableDeath and then kills once more.
 */
using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Physics;

namespace Blobway.Game.Tests;

public sealed class RagdollStockTests
{
    /// <summary>
    /// The expected stock is the smallest of three numbers: the summed damage, the stickmen and the
    /// collection points. Damages 2 and 3 give 5, cut to 4 by four stickmen; damage 5 is cut to 3
    /// by three points. Negative damage counts as nothing, so -2, 0 and 1 give 1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 3 }, 10, 30, 5)]
    [InlineData(new[] { 2, 3 }, 4, 30, 4)]
    [InlineData(new[] { 5 }, 10, 3, 3)]
    [InlineData(new[] { -2, 0, 1 }, 10, 30, 1)]
    [InlineData(new int[0], 10, 30, 0)]
    public void A_level_stocks_a_ragdoll_for_each_stickman_its_enemies_can_kill(int[] damages, int stickmen, int points, int stocked)
    {
        var game = GameHarness.Boot(level: Level(damages, stickmen, points));
        Assert.Equal(stocked, game.Player._ragdolls.Count);
        var shelf = game.Engine.FindByName("Ragdolls")!.Transform;
        Assert.Equal(stocked, shelf.ChildCount);
        for (var i = 0; i < shelf.ChildCount; i++)
        {
            var body = shelf.GetChild(i).GameObject.GetComponent<Rigidbody>()!;
            // A stocked body is in the simulation but kinematic and without gravity, so it stays
            // put, and its disabled box touches nothing.
            Assert.True(body.IsKinematic && body.IsSimulated && !body.UseGravity);
            Assert.False(body.GameObject.GetComponent<BoxCollider>()!.Enabled);
        }
    }

    [Fact]
    public void A_death_takes_a_stocked_ragdoll_without_allocating_and_one_past_the_stock_builds_its_own()
    {
        // A single enemy of damage 1 stocks one ragdoll, so the second of the two deaths finds the
        // stock empty.
        var game = GameHarness.Boot(level: Level([1], 5, 30));
        var player = game.Player;
        var crowd = new List<Stickman>();
        foreach (var man in game.Engine.Scenes.Active.GameObjects.Where(g => g.CompareTag(Tags.Stickman)).Take(2).ToList())
        {
            player.PickUpStickman(man);
            crowd.Add(man.GetComponent<Stickman>()!);
        }

        game.Frames(40);
        var stocked = player._ragdolls.Count;
        Assert.Equal(1, stocked);
        var blow = player.Transform.Position + new Vector3(0f, 0f, 2f);

        // Only EnableDeath may stand between the two readings: anything else that allocates on
        // this thread would be counted too.
        var before = GC.GetAllocatedBytesForCurrentThread();
        crowd[0].EnableDeath(blow);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(0, player._ragdolls.Count);

        crowd[1].EnableDeath(blow);
        Assert.NotSame(crowd[0]._bodyRb, crowd[1]._bodyRb);
        game.Frames(60);
        foreach (var man in crowd)
        {
            // The body stands between the stickman and its figure, and the figure falls with it.
            var body = man._bodyRb!;
            Assert.Same(man.Transform, body.Transform.Parent);
            Assert.Same(body.Transform, man._skinMesh.Transform.Parent);
            Assert.Equal(body.Transform.Position, man._skinMesh.Transform.Position);
            Assert.True(body.IsSimulated && !body.IsKinematic);
            Assert.True(man._bodyCol!.IsSimulated);
            Assert.Same(body, man._bodyCol.AttachedRigidbody);
        }
    }

    /// <summary>
    /// Adds to a copy of the straight level's placements, leaving that level's own list as it was.
    /// Enemies follow the stickmen, every 10 units from 80.
    /// </summary>
    private static LevelDefinition Level(int[] damages, int stickmen, int points)
    {
        var level = TestLevels.Straight();
        var placements = new List<Placement>(level.Placements)
        {
            new StickmenPlacement { Distance = 40f, Count = stickmen, Spacing = 0.5f },
        };
        for (var i = 0; i < damages.Length; i++)
        {
            placements.Add(new EnemyPlacement { Distance = 80f + (i * 10f), Damage = damages[i] });
        }

        return level with
        {
            Slime = level.Slime with { CollectionPoints = new CollectionPointsDefinition { Count = points } },
            Placements = placements,
        };
    }
}
