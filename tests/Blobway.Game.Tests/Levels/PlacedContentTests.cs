/*
 * Checks what placements turn into: the finish line is inspected in a booted game for its place,
 * its tag and its drawn checkers, and then the table of placement kinds is walked to prove that
 * each entry leads back from its type and has a prefab. The second test needs no running game, so
 * a kind added to the table without a prefab fails there.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Tests;

public sealed class PlacedContentTests
{
    [Fact]
    public void The_finish_line_stands_at_its_distance_tagged_as_the_progress_target_across_the_track()
    {
        var game = GameHarness.Boot(level: TestLevels.Straight(finish: 120f));

        var finish = Assert.Single(game.Engine.Scenes.Active.GameObjects, g => g.CompareTag(Tags.Finish));
        Assert.Null(finish.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0f, 120f), finish.Transform.Position);
        Assert.Same(finish.Transform, game.Player._finishObject);
        var checkers = Enumerable.Range(0, finish.Transform.ChildCount)
            .Select(i => finish.Transform.GetChild(i).GameObject)
            .Where(g => g.Name == "Checker")
            .ToList();
        Assert.Equal(20, checkers.Count);

        // The band spans the track's width of 10 and is drawn, checker by checker.
        var xs = checkers.Select(c => c.Transform.Position.X).ToList();
        // The track's edges lie at 5 on either side, so the outermost checker centres sit half a
        // unit inside them.
        Assert.Equal(-4.5f, xs.Min(), 0.001f);
        Assert.Equal(4.5f, xs.Max(), 0.001f);
        Assert.All(checkers, c => Assert.NotNull(c.GetComponent<MeshRenderer>()?.Mesh));
    }

    [Fact]
    public void Every_kind_of_the_table_has_a_prefab()
    {
        var level = TestLevels.Straight();
        foreach (var kind in PlacementKinds.All)
        {
            // Creates the instance without running a constructor, so one line serves each kind,
            // whatever it requires; the lookups get a placement whose fields are all at their
            // defaults.
            var sample = (Placement)RuntimeHelpers.GetUninitializedObject(kind.Type);
            Assert.Equal(kind, PlacementKinds.Of(sample));
            Assert.NotNull(PlacedContent.PrefabFor(level, sample));
        }
    }
}
