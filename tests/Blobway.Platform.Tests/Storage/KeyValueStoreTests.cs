/*
 * Exercises KeyValueStore against real files. xUnit builds a new instance for each test case, so
 * the constructor and Dispose give every case its own folder. One test writes through one store
 * and reads back through a second, and the other starts a store on damaged content and checks what
 * it reports and keeps.
 */
using Blobway.Platform.Storage;

namespace Blobway.Platform.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blobway-store-" + Guid.NewGuid().ToString("N"));

    public KeyValueStoreTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the calls below spell out the full
    /// name.
    /// </summary>
    private string File => Path.Combine(_dir, "progress.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_persist_in_write_order_and_missing_keys_read_zero()
    {
        var store = new KeyValueStore(File);
        Assert.False(store.HasKey("Level"));
        Assert.Equal(0, store.GetInt("Level"));
        store.SetInt("Money", 5);
        store.SetInt("Level", 2);
        store.SetInt("Money", -7);

        var again = new KeyValueStore(File);
        // Money keeps the place of its first write although its value was replaced after Level was
        // added.
        Assert.Equal([new("Money", -7), new("Level", 2)], again.Entries);
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Theory]
    [InlineData("{ \"Level\": 3, ", "line 1, position")]
    [InlineData("{ \"Level\": \"three\" }", "key \"Level\"")]
    [InlineData("{ \"Level\": 1.5 }", "not a 32-bit integer")]
    [InlineData("{ \"Level\": 1, \"Level\": 2 }", "appears twice")]
    [InlineData("[1, 2]", "expected a JSON object")]
    [InlineData("{ \"Level\": 1 } {", "invalid after a single JSON value")]
    [InlineData("\u0000\u0001garbage", "line 1")]
    public void A_damaged_file_is_set_aside_under_a_new_name_and_the_store_starts_empty(string content, string reason)
    {
        System.IO.File.WriteAllText(File, content);
        string? message = null;
        var store = new KeyValueStore(File, m => message = m);

        Assert.Empty(store.Entries);
        Assert.False(System.IO.File.Exists(File));
        Assert.NotNull(store.SetAsidePath);
        Assert.Equal(content, System.IO.File.ReadAllText(store.SetAsidePath!));
        Assert.Contains(File, message, StringComparison.Ordinal);
        Assert.Contains(reason, message, StringComparison.Ordinal);
        Assert.Contains(store.SetAsidePath!, message, StringComparison.Ordinal);

        store.SetInt("Level", 1);
        // Saving again must not consume or replace the damaged copy.
        Assert.True(System.IO.File.Exists(store.SetAsidePath!));
    }
}
