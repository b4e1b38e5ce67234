/*
 * Checks the life of pooled clones: taking one, handing it back now or after a delay, reusing it,
 * and losing it to a destroyed parent or a scene load. Each test makes its own engine, takes
 * clones of one shared template and steps fixed frames so that delays run out at known counts. A
 * take yields a handle, not the bare object, and the handle is valid only until that clone is
 * parked or destroyed. Several tests therefore keep the GameObject in a local first, to inspect it
 * after the handle has gone stale.
 */
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Pooling;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Platform.Tests.Pooling;

public sealed class ObjectPoolTests
{
    private const float Dt = Time.FixedStep;

    /// <summary>
    /// Differs from a scale of one, so a reused clone reset to plain defaults instead of the
    /// template's placement would fail the comparison.
    /// </summary>
    private static readonly Vector3 BuiltScale = new(0.5f);

    // A marker: a root at a fixed height with a drawn child, so hidden means not drawn.
    private static readonly Prefab Marker = new("Marker", (engine, parent) =>
    {
        var go = engine.CreateObject("Marker", parent);
        go.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        go.Transform.LocalScale = BuiltScale;
        var face = engine.CreateObject("Face", go.Transform);
        face.AddComponent<MeshRenderer>().Mesh = MeshFactory.Cube;
        return go;
    });

    /// <summary>
    /// Loads "one" at once, so objects made by a test have a scene to belong to. "two" is there for
    /// the scene-load test, and both are empty so that only the test's own objects exist.
    /// </summary>
    private static Engine MakeEngine()
    {
        var engine = new Engine();
        engine.Scenes.Register("one", _ => { });
        engine.Scenes.Register("two", _ => { });
        engine.Scenes.LoadSceneNow("one");
        return engine;
    }

    private static void Frames(Engine engine, int count)
    {
        for (var i = 0; i < count; i++)
        {
            engine.Step(Dt);
        }
    }

    [Fact]
    public void A_take_gives_an_active_copy_of_the_template_under_the_parent_given()
    {
        var engine = MakeEngine();
        var holder = engine.CreateObject("Holder");
        holder.Transform.Position = new Vector3(5f, 0f, 0f);

        var taken = engine.Pool.Take(Marker, holder.Transform);

        var clone = taken.GameObject;
        Assert.True(taken.IsTaken);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Same(holder.Transform, clone.Transform.Parent);
        // The template's local (0, 2, 0) is kept under a holder at (5, 0, 0), which gives (5, 2,
        // 0) in the world.
        Assert.Equal(new Vector3(5f, 2f, 0f), clone.Transform.Position);
        Assert.Equal("Face", clone.Transform.GetChild(0).GameObject.Name);
        // The first clone is still out, so a second take must not share it.
        Assert.NotSame(clone, engine.Pool.Take(Marker).GameObject);
    }

    [Fact]
    public void A_clone_handed_back_with_a_delay_stays_until_it_has_passed_and_is_hidden_after()
    {
        var engine = MakeEngine();
        var taken = engine.Pool.Take(Marker);
        var clone = taken.GameObject;
        taken.Return(0.1f);

        // 0.1 s is six frames of 1/60 s: shown through the fifth, gone in the sixth.
        Frames(engine, 5);
        Assert.True(clone.ActiveInHierarchy);
        Assert.True(taken.IsTaken);
        Frames(engine, 1);
        Assert.False(clone.ActiveInHierarchy);
        // Parking hides the clone but keeps it alive for the next take, while the handle already
        // counts as returned.
        Assert.False(clone.IsDestroyed);
        Assert.False(taken.IsTaken);
        Assert.Equal(1, engine.Pool.ParkedCount(Marker));
    }

    [Fact]
    public void A_parked_clone_comes_back_active_and_at_the_placement_the_template_built()
    {
        var engine = MakeEngine();
        var holder = engine.CreateObject("Holder");
        var first = engine.Pool.Take(Marker, holder.Transform);
        var clone = first.GameObject;
        // Both values are moved away from what the template built, so finding them restored later
        // proves that reuse resets them.
        clone.Transform.LocalPosition = new Vector3(9f, 9f, 9f);
        clone.Transform.LocalScale = Vector3.Zero;
        // A zero delay parks within the call: the checks below run without any frame in between.
        first.Return(0f);
        Assert.False(clone.ActiveInHierarchy);
        // Parking also detaches the clone, so destroying the holder afterwards would not take it
        // along.
        Assert.Null(clone.Transform.Parent);

        var again = engine.Pool.Take(Marker);

        Assert.Same(clone, again.GameObject);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Null(clone.Transform.Parent);
        Assert.Equal(new Vector3(0f, 2f, 0f), clone.Transform.LocalPosition);
        Assert.Equal(BuiltScale, clone.Transform.LocalScale);
        Assert.Equal(0, engine.Pool.ParkedCount(Marker));
    }

    [Fact]
    public void A_stale_handle_returns_nothing_even_when_its_clone_serves_another_taker()
    {
        var engine = MakeEngine();
        var first = engine.Pool.Take(Marker);
        var clone = first.GameObject;
        first.Return(0f);
        var second = engine.Pool.Take(Marker);
        Assert.Same(clone, second.GameObject);

        // Both calls use a handle whose turn is over. The 70 frames last about 1.17 s, so a
        // wrongly queued one-second return would have hidden the second taker's clone by then.
        first.Return(0f);
        first.Return(1f);
        Frames(engine, 70);

        Assert.True(second.IsTaken);
        Assert.True(second.GameObject.ActiveInHierarchy);
        Assert.False(first.IsTaken);
        Assert.Throws<InvalidOperationException>(() => first.GameObject);
        // Both handles refer to the same clone, so equality has to tell one take from another, not
        // just compare objects.
        Assert.NotEqual(first, second);
        // A handle that never came from a take must be harmless to return.
        default(PoolHandle).Return(0f);
        Assert.False(default(PoolHandle).IsTaken);
    }

    [Fact]
    public void Handing_a_clone_back_twice_parks_it_once_at_the_earlier_time()
    {
        var engine = MakeEngine();
        var taken = engine.Pool.Take(Marker);
        var clone = taken.GameObject;
        taken.Return(0.5f);
        taken.Return(0.1f);

        Frames(engine, 6);
        Assert.False(clone.ActiveInHierarchy);
        var again = engine.Pool.Take(Marker);
        // The clone is parked at frame 6 and taken again. These frames run to 46, past frame 30
        // where the first delay of 0.5 s would end, so a leftover return would park it under its
        // new taker.
        Frames(engine, 40);

        Assert.True(again.IsTaken);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Equal(0, engine.Pool.ParkedCount(Marker));
    }

    [Fact]
    public void A_clone_destroyed_with_the_parent_it_was_given_is_dropped()
    {
        var engine = MakeEngine();
        var model = engine.CreateObject("Model");
        var taken = engine.Pool.Take(Marker, model.Transform);
        var clone = taken.GameObject;
        taken.Return(0.1f);

        // The parent goes while the return is still waiting. The ten frames pass its due time at
        // frame 6, when the destroyed clone must be dropped and not parked.
        model.Destroy();
        Frames(engine, 10);

        Assert.True(clone.IsDestroyed);
        Assert.False(taken.IsTaken);
        Assert.Equal(0, engine.Pool.ParkedCount(Marker));
        var fresh = engine.Pool.Take(Marker).GameObject;
        Assert.NotSame(clone, fresh);
        Assert.True(fresh.ActiveInHierarchy);
    }

    [Fact]
    public void A_scene_load_starts_the_pool_afresh()
    {
        var engine = MakeEngine();
        var parked = engine.Pool.Take(Marker);
        var parkedClone = parked.GameObject;
        parked.Return(0f);
        var pending = engine.Pool.Take(Marker);
        pending.Return(0.2f);
        var pendingClone = pending.GameObject;

        engine.Scenes.LoadScene("two");
        // The checks follow one frame after the request, by which time the load must have been
        // carried out.
        Frames(engine, 1);

        Assert.True(parkedClone.IsDestroyed);
        Assert.True(pendingClone.IsDestroyed);
        Assert.False(pending.IsTaken);
        Assert.Equal(0, engine.Pool.ParkedCount(Marker));

        var fresh = engine.Pool.Take(Marker);
        Assert.Equal("two", fresh.GameObject.Scene.Name);
        // Neither this stale return nor the 0.2 s delay queued before the load, due after 12
        // frames, may touch the clone taken in the new scene.
        pending.Return(0f);
        Frames(engine, 20);
        Assert.True(fresh.IsTaken);
        Assert.True(fresh.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Takes_and_hand_backs_allocate_nothing_once_the_pool_is_warm()
    {
        var engine = MakeEngine();
        engine.Pool.Prewarm(Marker, 8);
        Assert.Equal(8, engine.Pool.ParkedCount(Marker));

        void Cycle()
        {
            for (var i = 0; i < 8; i++)
            {
                // Delays run from 0 to 0.07 s, so both immediate and queued returns are exercised.
                // Ten frames last about 0.17 s, so all eight clones are parked again before the
                // next cycle and no take has to build one.
                engine.Pool.Take(Marker).Return(i * 0.01f);
            }

            Frames(engine, 10);
        }

        // The first cycles fill the hand-back queue's storage and settle the frame's lists. Of three windows
        // of 20 cycles the quietest must allocate nothing: a cost per cycle shows in all three, while a
        // one-off set off by the other tests running in this process can only land in one. Such a one-off is
        // real: in about one run in a dozen of this assembly beside the game tests, one window read 0.8 to
        // 6 KB, always inside the frame step and never in a take or a hand-back, while another read nothing.
        Cycle();
        Cycle();
        // Starts at the largest value so that the first window always replaces it.
        var quietest = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 20; i++)
            {
                Cycle();
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0L, quietest);
        // Still eight after all cycles: no clone was lost, parked twice or built in addition.
        Assert.Equal(8, engine.Pool.ParkedCount(Marker));
    }
}
