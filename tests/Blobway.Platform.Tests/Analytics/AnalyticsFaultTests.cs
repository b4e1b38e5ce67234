/*
 * Makes the analytics log impossible to write in three ways: a folder at its path, a read-only
 * mount and a full disk. Each test collects warnings in a list, sends events through a client and
 * then compares the dropped count, the warnings and what is on disk. Sending must not throw in any
 * of them, since an exception would fail the test. The two mount tests need one good write first,
 * so that there is log content to compare with afterwards.
 */
using System.Text.Json;
using Blobway.Platform.Analytics;
using Blobway.Platform.Tests.Storage;

namespace Blobway.Platform.Tests.Analytics;

public sealed class AnalyticsFaultTests
{
    [Fact]
    public void A_folder_in_place_of_the_log_drops_events_tells_once_and_never_throws()
    {
        var dir = Path.Combine(Path.GetTempPath(), "blobway-analytics-" + Guid.NewGuid().ToString("N"));
        var log = Path.Combine(dir, "analytics.jsonl");
        // The directory is created at the log's own path, so opening it as a file fails whatever
        // rights the user has.
        Directory.CreateDirectory(log);
        try
        {
            var told = new List<string>();
            var analytics = new AnalyticsClient(log, warn: told.Add);
            analytics.Initialize();
            analytics.SendProgression(ProgressionStatus.Start, "0001");
            analytics.SendProgression(ProgressionStatus.Fail, "0001");

            // Dropping concerns the file only: both events still reach the in-memory list. Two
            // drops give one warning, which Assert.Single checks.
            Assert.Equal(2, analytics.Sent.Count);
            Assert.Equal(2, analytics.DroppedCount);
            Assert.Equal(log + ": cannot record analytics (is a folder, not a file); events are dropped and play goes on.", Assert.Single(told));
            Assert.True(Directory.Exists(log));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [SkippableFact]
    public void On_a_read_only_mount_events_are_dropped_and_the_failure_is_told_once()
    {
        using var mount = ScratchMount.Create(64);
        var log = mount.File("analytics.jsonl");
        var told = new List<string>();
        var analytics = new AnalyticsClient(log, warn: told.Add);
        analytics.SendProgression(ProgressionStatus.Start, "0001");
        // The content is read after one successful write and before the mount changes, so the last
        // assertion can show that the failed sends left the log untouched.
        var before = File.ReadAllText(log);
        mount.MakeReadOnly();

        analytics.SendProgression(ProgressionStatus.Complete, "0001");
        analytics.SendProgression(ProgressionStatus.Start, "0002");

        Assert.Equal(2, analytics.DroppedCount);
        Assert.Contains("Read-only file system", Assert.Single(told), StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(log));
    }

    [SkippableFact]
    public void On_a_full_disk_an_event_cut_short_is_taken_back_so_every_line_is_a_whole_event()
    {
        using var mount = ScratchMount.Create(64);
        var log = mount.File("analytics.jsonl");
        var told = new List<string>();
        var analytics = new AnalyticsClient(log, warn: told.Add);

        // Fill the log's first page to a few bytes short of its end, then the rest of the disk.
        analytics.SendProgression(ProgressionStatus.Start, "0001");
        var line = new FileInfo(log).Length;
        // The padding and its newline bring the log to 4096 - 10 + 1 = 4087 bytes. Nine bytes stay
        // free in the page, so the next event can begin there but needs new disk space to finish.
        File.AppendAllText(log, new string(' ', (int)(4096 - line - 10)) + "\n");
        // With no stream buffer and a flush to disk after each block, the disk-full error surfaces
        // inside the try.
        using (var filler = new FileStream(mount.File("filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            try
            {
                while (true)
                {
                    filler.Write(new byte[512]);
                    filler.Flush(flushToDisk: true);
                }
            }
            catch (IOException)
            {
            }
        }

        analytics.SendProgression(ProgressionStatus.Complete, "0001");

        Assert.Equal(1, analytics.DroppedCount);
        Assert.Contains("No space left on device", Assert.Single(told), StringComparison.Ordinal);
        // The padding is a line of spaces, so blank lines are filtered out before the events are
        // counted.
        var lines = File.ReadAllLines(log).Where(l => l.Trim().Length > 0).ToList();
        var only = Assert.Single(lines);
        Assert.Equal("start", JsonDocument.Parse(only).RootElement.GetProperty("status").GetString());
        // The trailing newline shows that the cut event was removed back to the end of the padding
        // line, leaving the next append a fresh line.
        Assert.EndsWith("\n", File.ReadAllText(log), StringComparison.Ordinal);
    }
}
