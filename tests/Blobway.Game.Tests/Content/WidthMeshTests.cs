/*
 * Checks that obstacles of equal width reuse the same meshes, whatever their other measurements,
 * and that another width gets meshes of its own. Meshes are gathered by object name from each
 * built hierarchy and then compared as lists.
 */
using Blobway.Game.Content;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Tests;

public sealed class WidthMeshTests
{
    [Fact]
    public void Obstacles_as_wide_share_their_gates_and_spans_meshes_and_a_new_width_gets_its_own()
    {
        var engine = new Engine();
        var first = BridgePrefab.Build(engine, null, 8f, 3, 3, 280f, 0f).GameObject;
        var second = BridgePrefab.Build(engine, null, 8f, 5, 4, 300f, 0f).GameObject;
        var blocks = BlocksPrefab.Build(engine, null, 8f, 3, 3, 0f, 90f).GameObject;
        var wider = BridgePrefab.Build(engine, null, 10f, 3, 3, 280f, 0f).GameObject;

        string[] shared = ["Stripes", "Deck", "Trim"];
        Assert.Equal(Meshes(first, shared), Meshes(second, shared));
        Assert.Equal(Meshes(first, ["Stripes"]), Meshes(blocks, ["Stripes"]));
        Assert.Empty(Meshes(first, shared).Intersect(Meshes(wider, shared)));

        // Each width's bars and deck still span that width.
        foreach (var (bridge, width) in new[] { (first, 8f), (wider, 10f) })
        {
            // For width 8 the widest bar must measure between 6.7 and 7.7, and for width 10
            // between 8.7 and 9.7; the decks must be 7.6 and 9.6.
            Assert.InRange(Meshes(bridge, ["Stripes"]).Max(m => m.BoundsSize.X), width - 0.3f - 1f, width - 0.3f);
            Assert.Equal(width - 0.4f, Meshes(bridge, ["Deck"]).Single().BoundsSize.Z, 3);
        }
    }

    /// <summary>
    /// Visits a parent before its children, in child order, so hierarchies built alike give lists
    /// that match position by position. Objects without a mesh are skipped.
    /// </summary>
    private static List<Mesh> Meshes(GameObject root, string[] names)
    {
        var found = new List<Mesh>();
        Walk(root.Transform);
        return found;

        void Walk(Transform t)
        {
            if (names.Contains(t.GameObject.Name) && t.GameObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh })
            {
                found.Add(mesh);
            }

            for (var i = 0; i < t.ChildCount; i++)
            {
                Walk(t.GetChild(i));
            }
        }
    }
}
