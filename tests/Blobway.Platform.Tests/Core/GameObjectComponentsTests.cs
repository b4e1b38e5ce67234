/*
 * Tests the component list of a game object: its order as it grows, lookup by type, its bounds and
 * what happens to it on destruction. The list is fetched once, while empty, and read again after
 * components have been added.
 */
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Tests.Core;

public sealed class GameObjectComponentsTests
{
    [Fact]
    public void Components_keep_their_order_past_the_room_first_made_and_a_held_list_sees_later_ones()
    {
        var engine = new Engine();
        var go = engine.CreateObject("many");
        var held = go.Components;
        Assert.Equal(0, held.Count);

        Component[] added = [go.AddComponent<MeshRenderer>(), go.AddComponent<BoxCollider>(), go.AddComponent<SphereCollider>(),
            go.AddComponent<Rigidbody>(), go.AddComponent<Light>(), go.AddComponent<BlobShadow>()];

        // The list fetched earlier shows all six components, so it is a live view and not a
        // snapshot.
        Assert.Equal(added, Enumerable.Range(0, held.Count).Select(i => held[i]));
        Assert.Same(added[2], go.GetComponent<SphereCollider>());
        // Lookup by a base type finds the derived renderer.
        Assert.Same(added[0], go.GetComponent<Renderer>());
        Assert.Throws<ArgumentOutOfRangeException>(() => held[added.Length]);
        Assert.Throws<ArgumentOutOfRangeException>(() => held[-1]);
    }

    [Fact]
    public void Destroying_an_object_detaches_every_component_it_holds()
    {
        var engine = new Engine();
        var go = engine.CreateObject("gone");
        // Several components of one type sit on one object, because a loop that removes entries
        // while walking forward could skip neighbours and leave some attached.
        var renderers = Enumerable.Range(0, 5).Select(_ => go.AddComponent<MeshRenderer>()).ToList();

        go.Destroy();

        Assert.All(renderers, r => Assert.True(r.IsDestroyed));
        Assert.Equal(0, engine.Registry<Renderer>().Count);
    }
}
