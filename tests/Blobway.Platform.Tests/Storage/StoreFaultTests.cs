/*
 * Puts KeyValueStore in front of entries, folders and disks that it cannot read or save to
 * normally, and checks that values stay usable in memory while existing data survives. Stores
 * under test mostly report through _told, which starts empty for each case because xUnit creates a
 * new instance, so Assert.Single on it also proves that repeated failures are not repeated to the
 * player. Faults that need a real mount use ScratchMount and are skipped where mounting is not
 * possible.
 */
using Blobway.Platform.Storage;
using Mono.Unix.Native;

namespace Blobway.Platform.Tests.Storage;

/// <summary>Saves in the hands of a hostile file system: odd entries in the file's place, unwritable folders, leftovers.</summary>
public sealed class StoreFaultTests : IDisposable
{
    private const string Good = "{\n  \"Money\": 40,\n  \"Level\": 3\n}\n";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blobway-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _told = [];

    public StoreFaultTests() => Directory.CreateDirectory(_dir);

    private string Save => Path.Combine(_dir, "progress.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string, string> OddEntries => new()
    {
        { "folder", "is a folder, not a file" },
        { "fifo", "is a named pipe, not a file" },
        { "zero device", "is a link to something that is not a regular file" },
        { "link outside", "is a link to a file outside its folder" },
        { "broken link", "is a link to nothing that exists" },
    };

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void Something_other_than_a_file_in_its_folder_is_left_alone_and_progress_stays_in_memory(string kind, string reason)
    {
        // A sibling of the test folder, not a child, so Dispose does not remove it and the finally
        // block below must. File.Delete does nothing in the cases that never create it.
        var outside = Path.Combine(_dir + "-outside.json");
        switch (kind)
        {
            case "folder":
                Directory.CreateDirectory(Save);
                break;
            case "fifo":
                Assert.Equal(0, Syscall.mkfifo(Save, FilePermissions.DEFFILEMODE));
                break;
            case "zero device":
                // Reading this device never reaches an end, so a store that simply read the link's
                // target to its end would hang here.
                File.CreateSymbolicLink(Save, "/dev/zero");
                break;
            case "link outside":
                File.WriteAllText(outside, Good);
                File.CreateSymbolicLink(Save, outside);
                break;
            default:
                File.CreateSymbolicLink(Save, Path.Combine(_dir, "gone.json"));
                break;
        }

        try
        {
            var store = new KeyValueStore(Save, _told.Add);
            store.SetInt("Level", 9);
            store.SetInt("Money", 1);

            Assert.Equal(9, store.GetInt("Level"));
            // The constructor and two SetInt calls together may produce just one message.
            var told = Assert.Single(_told);
            Assert.StartsWith(Save + ": " + reason, told, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', told);
            Assert.Equal(reason, store.MemoryOnlyReason);
            // The folder, pipe or link must still be there after both writes. File.Exists would
            // not do, since it returns false for a folder.
            Assert.True(RegularFile.EntryExists(Save));
            Assert.Null(store.SetAsidePath);
            Assert.Empty(Directory.GetFiles(_dir, ".progress.json.*"));
            if (kind == "link outside")
            {
                Assert.Equal(Good, File.ReadAllText(outside));
            }
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void A_link_to_a_save_inside_the_folder_is_read_and_a_byte_order_mark_is_no_damage()
    {
        File.WriteAllBytes(Path.Combine(_dir, "real.json"), [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Good)]);
        // A relative target resolves against the link's own folder, so this link stays inside it,
        // unlike the "link outside" case.
        File.CreateSymbolicLink(Save, "real.json");

        var store = new KeyValueStore(Save, _told.Add);

        Assert.Empty(_told);
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(40, store.GetInt("Money"));
    }

    [Fact]
    public void A_save_larger_than_the_cap_counts_as_damaged_and_is_set_aside()
    {
        // The text is valid JSON apart from its length: 11 characters before the padding and 1
        // after it make it 12 bytes larger than MaxFileBytes, so only the size can cause the
        // rejection.
        File.WriteAllText(Save, "{\"Level\": 2" + new string(' ', KeyValueStore.MaxFileBytes) + "}");

        var store = new KeyValueStore(Save, _told.Add);

        Assert.Empty(store.Entries);
        Assert.NotNull(store.SetAsidePath);
        Assert.Contains("is larger than 64 KiB", Assert.Single(_told), StringComparison.Ordinal);
    }

    [SkippableFact]
    public void On_a_read_only_mount_the_last_good_save_stays_play_goes_on_and_the_failure_is_told_once()
    {
        using var mount = ScratchMount.Create(256);
        var save = mount.File("progress.json");
        // The save has to be written before the remount, because nothing can be created
        // afterwards.
        File.WriteAllText(save, Good);
        mount.MakeReadOnly();

        var store = new KeyValueStore(save, _told.Add);
        Assert.Equal(3, store.GetInt("Level"));
        store.SetInt("Level", 4);
        store.SetInt("Money", 90);

        // Memory holds the new level while the file still holds the old one, so a failed save does
        // not roll the value back.
        Assert.Equal(4, store.GetInt("Level"));
        Assert.Equal(Good, File.ReadAllText(save));
        var told = Assert.Single(_told);
        Assert.StartsWith(save + ": cannot save progress (Read-only file system)", told, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void On_a_full_disk_the_last_good_save_stays_and_no_temporary_file_is_left()
    {
        using var mount = ScratchMount.Create(64);
        var save = mount.File("progress.json");
        File.WriteAllText(save, Good);
        var store = new KeyValueStore(save, _told.Add);
        // The disk is filled only after the save exists and the store has read it, so the first
        // write to fail is the one made by SetInt below.
        Fill(mount.File("filler"));

        store.SetInt("Level", 4);

        Assert.Equal(Good, File.ReadAllText(save));
        Assert.Contains("No space left on device", Assert.Single(_told), StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(mount.Path, ".progress.json.*"));

        // With space free again the same store must save successfully, which shows that one failed
        // write does not switch it to memory only for good.
        File.Delete(mount.File("filler"));
        store.SetInt("Money", 7);
        Assert.Equal(7, new KeyValueStore(save).GetInt("Money"));
    }

    [Fact]
    public void Leftovers_of_interrupted_saves_go_at_start_once_their_process_is_gone_or_they_are_a_minute_old()
    {
        // Builds the name of a temporary save, where the id stands in the place of the writing
        // process's number.
        string Temp(object id) => Path.Combine(_dir, $".progress.json.{id}.tmp");
        File.WriteAllText(Save, Good);
        // No running process has this number, so the file goes although it is fresh. The next one
        // has no number at all and goes too.
        File.WriteAllText(Temp(int.MaxValue), "{");
        File.WriteAllText(Temp("junk"), "{");
        File.WriteAllText(Temp(Environment.ProcessId), "{");
        // Process 1 is always running on Linux, so only the age can condemn this file: two
        // minutes, against a limit of one.
        var old = Path.Combine(_dir, ".progress.json.1.tmp");
        File.WriteAllText(old, "{");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddMinutes(-2));

        _ = new KeyValueStore(Save, _told.Add);

        // Only the fresh file of a live process (this one) may still be a save in progress.
        Assert.Equal([Temp(Environment.ProcessId)], Directory.GetFiles(_dir, ".progress.json.*"));
        Assert.Empty(_told);
    }

    /// <summary>
    /// Writes 4 KiB blocks until the file system refuses more. The IOException is the only way out
    /// of the loop, so the path must lie on a small mount, as on an ordinary disk this would use up
    /// all free space.
    /// </summary>
    private static void Fill(string path)
    {
        // Without a buffer each Write goes straight to the file system, so the error arises inside
        // the try and not when the stream is disposed.
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                file.Write(block);
                file.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
        }
    }
}
