/*
 * Checks that a played level can be garbage collected by the time the next scene is built. A
 * separate method plays the level and returns only weak references, then a probe scene's builder
 * collects garbage and counts the survivors.
 */
using System.Runtime.CompilerServices;
using Blobway.Platform.Core;

namespace Blobway.Game.Tests;

public sealed class LevelUnloadTests
{
    // Made apart from the test, so no local of the test's own keeps the level's objects alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<GameObject>[] PlayAWhile(GameHarness game)
    {
        game.Press(270, 700);
        game.Frames(5);
        game.Move(330, 700);
        game.Frames(120);
        return [new(game.Player.GameObject), new(game.Ui.GameObject), new(game.Controller.GameObject)];
    }

    [Fact]
    public void While_the_next_level_is_built_nothing_holds_the_level_that_went()
    {
        var game = GameHarness.Boot();
        var level = PlayAWhile(game);
        // Starts as null so that a probe that never ran fails the comparison with 0.
        int? alive = null;
        game.Engine.Scenes.Register("probe", _ =>
        {
            GC.Collect();
            // Objects with finalizers survive the first collection; once those have run, the
            // second can reclaim them.
            GC.WaitForPendingFinalizers();
            GC.Collect();
            alive = level.Count(w => w.TryGetTarget(out var _));
        });

        game.Engine.Scenes.LoadSceneNow("probe");

        Assert.Equal(0, alive);
        Assert.Null(Player.Instance);
        Assert.Null(GameUI.Instance);
        Assert.Null(GameController.Instance);
    }
}
