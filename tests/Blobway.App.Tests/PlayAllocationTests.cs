using Blobway.Autoplay;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;
using Blobway.Running;

namespace Blobway.App.Tests;

/// <summary>
/// Play allocates nothing once a level runs, the bot's moves included: the bot plays a level of
/// pickups (stickmen riding on, coins, markers, sparks, enemies' bursts beside the road) once to warm
/// up, then again, and from a few frames after the second load until the slime crosses the finish line
/// the thread allocates no more than the new texts of the labels that changed (the money counter).
/// </summary>
public sealed class PlayAllocationTests
{
    private const int WarmFrames = 3;

    private static readonly string Level = Path.Combine(AppContext.BaseDirectory, "Fixtures", "pickup-run");

    [Fact]
    public void A_second_run_of_a_level_of_pickups_allocates_only_the_new_label_texts()
    {
        using var dir = new TempDir();
        using var session = new GameSession(new SessionOptions { DataDirectory = dir.File("data"), Levels = LevelCatalog.Load(Level) });
        var feed = new RunFeed(bot: new AutoPlayer(), levels: 2);
        for (var i = 0; i < 5000 && feed.Runs!.EndedCount == 0; i++)
        {
            feed.Step(session);
        }

        Assert.Equal(1, feed.Runs!.EndedCount);
        for (var i = 0; i < WarmFrames; i++)
        {
            feed.Step(session);
        }

        var player = Player.Instance!;
        var labels = Labels.Of(session.Engine);
        var over = new List<string>();
        var changed = 0L;
        var frames = 0;
        var crowd = 0;
        while (!AtFinish() && frames < 3000)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            feed.Step(session);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var texts = labels.NewTextBytes();
            if (bytes > texts)
            {
                over.Add($"frame {session.Frames}: {bytes} B, new label texts {texts} B");
            }

            changed += texts;
            crowd = Math.Max(crowd, player.CrowdCount);
            frames++;
        }

        // The run played what it is meant to measure: it reached the finish with riders and coins.
        Assert.True(AtFinish(), $"the slime did not reach the finish line in {frames} frames");
        Assert.True(crowd >= 20, $"the bot gathered only {crowd} stickmen");
        Assert.True(changed > 0, "no coin changed the money counter");
        Assert.True(over.Count == 0, $"frames of play that allocated more than their labels' new texts: {string.Join("; ", over)}");
    }

    // The finish line turns the camera to the end of the run.
    private static bool AtFinish() => CameraControl.Instance!.CameraState == CameraStates.EndGameCamera;

    /// <summary>The texts of the scene's labels, to tell the strings a changed label took from other allocations.</summary>
    private sealed class Labels
    {
        private readonly Text[] _texts;
        private readonly TextMesh[] _meshes;
        private readonly string[] _textValues;
        private readonly string[] _meshValues;

        private Labels(Text[] texts, TextMesh[] meshes)
        {
            _texts = texts;
            _meshes = meshes;
            _textValues = [.. texts.Select(t => t.Value)];
            _meshValues = [.. meshes.Select(m => m.Text)];
        }

        public static Labels Of(Engine engine)
        {
            var objects = engine.Scenes.Active.GameObjects.Concat(engine.Scenes.Persistent.GameObjects).ToList();
            return new Labels(
                [.. objects.Select(o => o.GetComponent<Text>()).OfType<Text>()],
                [.. objects.Select(o => o.GetComponent<TextMesh>()).OfType<TextMesh>()]);
        }

        // Bytes of the strings labels have taken since the last call: a string of n characters is 22 + 2n bytes, rounded up to 8.
        public long NewTextBytes()
        {
            var bytes = 0L;
            for (var i = 0; i < _texts.Length; i++)
            {
                bytes += Changed(_texts[i].Value, ref _textValues[i]);
            }

            for (var i = 0; i < _meshes.Length; i++)
            {
                bytes += Changed(_meshes[i].Text, ref _meshValues[i]);
            }

            return bytes;

            static long Changed(string now, ref string was)
            {
                if (ReferenceEquals(now, was))
                {
                    return 0;
                }

                was = now;
                return (22 + (2L * now.Length) + 7) & ~7L;
            }
        }
    }
}
