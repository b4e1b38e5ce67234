/*
 * Boots a straight level with a block and a ring of stickmen and inspects the objects in the
 * scene. The block's positions are compared exactly, and then each stickman of both groups is
 * checked for a live trigger, a dancing animator and no rigidbody.
 */
using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Physics;

namespace Blobway.Game.Tests;

public sealed class StickmenSceneTests
{
    [Fact]
    public void A_group_stands_where_its_placement_says_each_stickman_ready_for_the_pickup()
    {
        var level = TestLevels.Straight() with
        {
            Placements =
            [
                new FinishLinePlacement { Distance = 200f },
                new FinishStopPlacement { Distance = 210f },
                new StickmenPlacement { Distance = 30f, Offset = -1f, Shape = StickmenShape.Block, Count = 5, Rows = 2, Spacing = 1f },
                new StickmenPlacement { Distance = 60f, Shape = StickmenShape.Ring, Count = 40, Radius = 3f },
            ],
        };
        var game = GameHarness.Boot(level: level);
        var men = game.Engine.Scenes.Active.GameObjects.Where(g => g.CompareTag(Tags.Stickman)).ToList();
        Assert.Equal(45, men.Count);

        // The group's offset of -1 and distance of 30 are now added to the layout: three from -2
        // to 0, then two in a row 1 further on.
        Vector3[] block = [new(-2f, 0f, 30f), new(-1f, 0f, 30f), new(0f, 0f, 30f), new(-1.5f, 0f, 31f), new(-0.5f, 0f, 31f)];
        // Taking the first five relies on the scene listing stickmen in placement order, the block
        // ahead of the ring.
        Assert.Equal(block, men.Take(5).Select(m => m.Transform.Position).ToArray());
        foreach (var man in men)
        {
            var pickup = man.GetComponent<SphereCollider>()!;
            Assert.True(pickup.IsTrigger && pickup.Enabled && pickup.IsSimulated);
            Assert.Null(pickup.AttachedRigidbody);
            var stickman = man.GetComponent<Stickman>()!;
            Assert.Equal(Stickman.DanceState, stickman._animator.CurrentState);

            // The body it would fall as comes only with its death.
            Assert.Null(stickman._bodyRb);
            Assert.Null(man.GetComponentInChildren<Rigidbody>());
        }
    }
}
