using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Platform.Tests.Physics;

/// <summary>
/// The broad phase's pairs are moved between tables of several sizes as bodies wake and settle, so each pair
/// must land where the solver's own lookups search for it: a pair it cannot find is held twice once found
/// again, and never taken out when its shapes leave.
/// </summary>
public class PairTableTests
{
    // With room reserved for a big burst, a smaller one still gets the middle-sized table, not the reserve.
    [Theory]
    [InlineData(0)]
    [InlineData(2000)]
    public void Pairs_stay_findable_through_a_burst_of_woken_bodies_and_back(int reserved)
    {
        var scene = new PhysicsScene(ground: false);
        var physics = scene.Engine.Physics;
        if (reserved > 0)
        {
            physics.Reserve(reserved);
        }

        // A 3 x 3 grid of weightless boxes pressed face to face, kept awake: each neighbour, diagonals too, is a
        // held pair (pairs of bodies neither of which is dynamic are never held).
        physics.AllowSleeping = false;
        var grid = new List<GameObject>();
        for (var x = 0; x < 3; x++)
        {
            for (var z = 0; z < 3; z++)
            {
                grid.Add(scene.Box($"grid {x} {z}", new Vector3(x * 0.995f, 0f, z * 0.995f), gravity: false));
            }
        }

        scene.Run(2);
        var held = physics.PairCount;
        Assert.InRange(held, 20, 40);
        Assert.True(physics.PairSlots < 4096, $"a quiet world walks {physics.PairSlots} slots");

        // Far away, two hundred resting bodies wake in one step, each meeting nothing.
        var woken = new List<GameObject>();
        for (var i = 0; i < 200; i++)
        {
            woken.Add(scene.Box($"woken {i}", new Vector3(100f + (i % 10 * 3f), 0f, i / 10 * 3f), gravity: false));
        }

        scene.Run(1);
        Assert.Equal(16384, physics.PairSlots);
        MoveGrid(scene, grid, 0.15f);
        Assert.Equal(held, physics.PairCount);

        foreach (var go in woken)
        {
            go.Destroy();
        }

        MoveGrid(scene, grid, -0.15f);
        Assert.True(physics.PairSlots < 4096, $"a quiet world walks {physics.PairSlots} slots again");
        Assert.Equal(held, physics.PairCount);

        foreach (var go in grid)
        {
            go.Destroy();
        }

        scene.Run(1);
        Assert.Equal(0, physics.PairCount);
    }

    // Whether two bodies may meet is read from their shapes' mounts, which must follow each body's motion: a box
    // let go onto a kinematic one lands on it rather than falling through to the ground.
    [Fact]
    public void A_body_let_go_onto_a_kinematic_one_lands_on_it()
    {
        var scene = new PhysicsScene();
        scene.Box("base", new Vector3(0f, 0.5f, 0f), kinematic: true, gravity: false);
        var top = scene.Box("top", new Vector3(0f, 1.6f, 0f), kinematic: true);
        scene.Run(5);
        top.GetComponent<Rigidbody>()!.IsKinematic = false;
        scene.Run(90);
        Assert.Equal(1.5f, top.Transform.Position.Y, 0.03f);
    }

    // A reserve above Jitter2's own table must outlast the rehearsal that grows the solver's pools, or the pile
    // leaving has Jitter2 trim it away and the burst it was made for grows a new one, mid-step.
    [Fact]
    public void A_burst_as_big_as_the_reserve_grows_no_pair_table_mid_step()
    {
        const int side = 10;
        var scene = new PhysicsScene(ground: false);
        var physics = scene.Engine.Physics;
        physics.Reserve(side * side * side);
        physics.AllowSleeping = false;
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < side * side * side; i++)
        {
            var at = new Vector3(i % side, i / side % side, i / (side * side)) * 1.05f;
            bodies.Add(scene.Box($"box {i}", at, kinematic: true, gravity: false).GetComponent<Rigidbody>()!);
        }

        scene.Run(1);
        foreach (var rb in bodies)
        {
            rb.IsKinematic = false;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Run(1);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(physics.PairCount > 8192, $"{physics.PairCount} pairs, too few to outgrow Jitter2's own table");
        Assert.True(allocated < 32768 * sizeof(long), $"the burst allocated {allocated} B for {physics.PairCount} pairs in {physics.PairSlots} slots");
    }

    // Carries the grid sideways over a few steps: each box leaves its margin and the broad phase files it anew,
    // putting its pairs in again, yet too little to meet any box but its neighbours.
    private static void MoveGrid(PhysicsScene scene, List<GameObject> grid, float by)
    {
        for (var step = 0; step < 4; step++)
        {
            foreach (var go in grid)
            {
                go.Transform.Position += new Vector3(by / 4f, 0f, 0f);
            }

            scene.Run(1);
        }

        scene.Run(1);
    }
}
