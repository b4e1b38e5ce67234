/*
 * Feeds LevelCatalog.Load broken values, broken catalogues and paths that are not ordinary files,
 * and checks the wording as well as the refusal. A test prepares the scratch folder, calls
 * Refused, which expects a LevelLoadException and runs AssertClear on it, then compares file,
 * place and reason. Broken values are edits of a shipped level made through With, which insists
 * that the text to replace is there. The odd-file tests need Unix facilities such as named pipes
 * and /dev/zero. The last test is the counterpart: links that stay inside the folder must load.
 */
using Blobway.Game.Levels;
using Mono.Unix.Native;

namespace Blobway.Game.Tests;

/// <summary>Level files as a hostile user writes them: every fault is one short line, in the game's words.</summary>
public sealed class LevelFaultTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blobway-levels-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Taken from a shipped level, so the snippets in BrokenValues and the finish distance of 180
    /// in the last test must be kept in step with that file.
    /// </summary>
    private readonly string _good = File.ReadAllText(Path.Combine(LevelCatalog.DefaultDirectory, "meadow-run.json"));

    public LevelFaultTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Level => Path.Combine(_dir, "one.json");

    /// <summary>The load's one line: the file, a place and a reason, short, with no word of the serializer's.</summary>
    internal static LevelLoadException Refused(string dir)
    {
        var error = Assert.Throws<LevelLoadException>(() => LevelCatalog.Load(dir));
        AssertClear(error);
        return error;
    }

    /// <summary>
    /// The fuzz test calls this too, so the rules must hold for arbitrary mutants and not just for
    /// the rows here. The word search is case-sensitive and covers place and reason but not the
    /// file path, whose folders could hold such a word by chance.
    /// </summary>
    internal static void AssertClear(LevelLoadException error)
    {
        Assert.DoesNotContain('\n', error.Message);
        Assert.DoesNotContain('\r', error.Message);
        // Lengths are bounded because messages quote keys and values from the file. BrokenValues
        // has some of 100,000 characters, which must come out cut short with an ellipsis.
        Assert.True(error.Reason.Length <= 200, $"a {error.Reason.Length}-character reason");
        Assert.True(error.Place.Length <= 200, $"a {error.Place.Length}-character place");
        foreach (var word in new[] { "System.", "Blobway.", "JsonElement", "`1", ".NET", "Definition", "Placement'" })
        {
            Assert.DoesNotContain(word, error.Place + ": " + error.Reason, StringComparison.Ordinal);
        }

        // .NET writes a nested type as Outer+Inner, with a plus between two letters. A number such
        // as 1E+15 has digits after the plus and so passes.
        Assert.DoesNotMatch(@"[A-Za-z]\+[A-Za-z]", error.Reason);
    }

    private void Write(string level, params string[] names)
    {
        // Without names the catalogue lists "one", matching the file that Level points at.
        File.WriteAllText(Path.Combine(_dir, LevelCatalog.CatalogFileName), System.Text.Json.JsonSerializer.Serialize(new { levels = names.Length == 0 ? ["one"] : names }));
        File.WriteAllText(Level, level);
    }

    private string With(string from, string to)
    {
        // Without this check, a snippet no longer in the shipped level would leave the text valid,
        // and the failure would look like a loader that accepts bad input.
        Assert.Contains(from, _good, StringComparison.Ordinal);
        return _good.Replace(from, to, StringComparison.Ordinal);
    }

    /// <summary>
    /// Some values sit just past what a number type holds: 2147483648 is one more than the largest
    /// int, 1e39 is beyond the largest float, and 1e-46 is positive in the file but rounds to 0 as
    /// a float, so it is not above 0. The row that turns the track into [] moves the old body under
    /// "x" to keep the JSON well formed. The last row adds 2001 finish lines, and the limit of 2000
    /// must be reported rather than the surplus of finish lines.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenValues => new()
    {
        // replace, with, expected place, expected reason
        { "\"track\": { \"length\": 250, \"width\": 8, \"color\": \"#F6E7C8\", \"sideColor\": \"#E58E5A\" }", "\"track\": null", "$.track", "\"track\" must be given a value, not null" },
        { "\"model\": { \"color\": \"#4FD680\", \"scale\": 1.0 }", "\"model\": null", "$.slime.model", "must be given a value, not null" },
        { "\"container\": { \"height\": 0.95 }", "\"container\": null", "$.slime.container", "must be given a value, not null" },
        { "\"collectionPoints\": { \"count\": 40, \"radius\": 0.8 }", "\"collectionPoints\": null", "$.slime.collectionPoints", "must be given a value, not null" },
        { "\"sky\": \"#8FD3F4\"", "\"sky\": null", "$.sky", "must be given a value, not null" },
        { "\"width\": 8,", "\"width\": 1e15,", "$.track.width", "must be a number above 0 and at most 100, not 1E+15" },
        { "\"length\": 250,", "\"length\": 1e8,", "$.track.length", "must be a number above 0 and at most 5000, not 100000000" },
        { "\"playerSpeed\": 8", "\"playerSpeed\": 3e38", "$.playerSpeed", "at most 100" },
        { "\"playerSpeed\": 8", "\"playerSpeed\": 1e39", "$.playerSpeed", "not a number beyond the largest a level may hold (3.4e38)" },
        { "\"height\": 0.95", "\"height\": -3e38", "$.slime.container.height", "must be a number from -10 to 10, not -3E+38" },
        { "\"scale\": 1.0", "\"scale\": 1e-46", "$.slime.model.scale", "must be a number above 0" },
        { "\"count\": 40", "\"count\": 2147483648", "$.slime.collectionPoints.count", "expected a whole number" },
        { "\"playerSpeed\": 8", "\"playerSpeed\": \"fast\"", "$.playerSpeed", "expected a number" },
        { "\"track\": {", "\"track\": [], \"x\": {", "$.track", "expected an object in { }" },
        { "\"sky\": \"#8FD3F4\"", "\"sky\": 7", "$.sky", "expected a text in double quotes" },
        { "\"sky\": \"#8FD3F4\"", "\"sky\": \"#8FD3F4" + new string('F', 100_000) + "\"", "$.sky", "\"#8FD3F4FFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFFF…\" is not a colour of the form #RRGGBB" },
        { "\"sky\": \"#8FD3F4\"", "\"sky\": \"#8FD3F4\", \"" + new string('q', 100_000) + "\": 1", "$.", "unknown field \"qqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqq…\"" },
        { "\"kind\": \"finishLine\"", "\"kind\": \"" + new string('k', 100_000) + "\"", "$.placements[0]", "unknown kind \"kkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkkk…\"" },
        { "\"playerSpeed\": 8,", "", "line", "missing the required field(s) 'playerSpeed'" },
        { "\"rows\": 2", "\"rows\": 2147483647", ".rows", "must be a whole number from -1000 to 1000, not 2147483647" },
        { "\"radius\": 1.1", "\"radius\": 1e30", ".radius", "must be a number from -100000 to 100000, not 1E+30" },
        { "\"placements\": [", "\"placements\": [" + string.Concat(Enumerable.Repeat("{ \"kind\": \"finishLine\", \"distance\": 130 },", 2001)), "$.placements", "a level has at most 2000" },
    };

    [Theory]
    [MemberData(nameof(BrokenValues))]
    public void A_null_section_a_number_out_of_bounds_or_a_wrong_type_is_one_line_in_the_game_s_words(string replace, string with, string place, string reason)
    {
        Write(With(replace, with));
        var error = Refused(_dir);
        Assert.Equal(Level, error.File);
        Assert.Contains(place, error.Place, StringComparison.Ordinal);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> BrokenCatalogues => new()
    {
        { "{ \"levels\": null }", "$.levels", "must be given a value, not null" },
        { "{ \"levels\": [null] }", "$.levels[0]", "null is not a plain level name" },
        { "{ \"levels\": {} }", "$.levels", "expected a list in [ ]" },
        { "{ \"levels\": [\"one\\n\"] }", "$.levels[0]", "\"one\\n\" is not a plain level name" },
        { "{ \"levels\": [\"one\\u0000\"] }", "$.levels[0]", "\"one\\u0000\" is not a plain level name" },
        { "null", "$", "holds null instead of an object" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogues))]
    public void A_catalogue_with_a_null_list_or_a_name_with_control_characters_is_refused(string catalogue, string place, string reason)
    {
        // The level is valid, so a refusal can only come from the catalogue.
        File.WriteAllText(Level, _good);
        File.WriteAllText(Path.Combine(_dir, LevelCatalog.CatalogFileName), catalogue);
        var error = Refused(_dir);
        Assert.Equal(Path.Combine(_dir, LevelCatalog.CatalogFileName), error.File);
        Assert.Contains(place, error.Place, StringComparison.Ordinal);
        Assert.Contains(reason, error.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first column is also the key of the switch in the test below. A new kind needs its own
    /// case there, or it falls into the branch for the oversized file.
    /// </summary>
    public static TheoryData<string, string, string> OddFiles => new()
    {
        // what stands in the level's place, which file is refused, the reason
        { "fifo", "one.json", "is a named pipe, not a file" },
        { "link to /dev/zero", "one.json", "is a link to something that is not a regular file" },
        { "folder", "one.json", "is a folder, not a file" },
        { "link outside", "one.json", "is a link to a file outside its folder" },
        { "too large", "one.json", "is larger than 4 MiB, the most this file may hold" },
        { "catalogue fifo", "catalog.json", "is a named pipe, not a file" },
        { "catalogue link to /dev/zero", "catalog.json", "is a link to something that is not a regular file" },
    };

    [Theory]
    [MemberData(nameof(OddFiles))]
    public void A_level_or_catalogue_that_is_a_pipe_a_device_a_folder_or_a_link_out_is_refused_unopened(string kind, string file, string reason)
    {
        // This is a sibling of the scratch folder, so Dispose does not remove it and the finally
        // block has to.
        var outside = _dir + "-outside.json";
        Write(_good);
        var target = Path.Combine(_dir, file);
        // Both files start out valid, so the odd one is the only cause of a refusal. It is deleted
        // first because a pipe, link or folder cannot be created at a path in use; the oversized
        // case keeps its file and adds to it.
        if (kind != "too large")
        {
            File.Delete(target);
        }

        switch (kind)
        {
            case "fifo" or "catalogue fifo":
                // Opening a pipe for reading blocks while it has no writer, so a loader that
                // opened it would hang the test rather than fail it. mkfifo reports failure
                // through its return value, hence the assertion.
                Assert.Equal(0, Syscall.mkfifo(target, FilePermissions.DEFFILEMODE));
                break;
            case "link to /dev/zero" or "catalogue link to /dev/zero":
                // Reading this device never reaches an end, so the kind of file has to be checked
                // before its content is read.
                File.CreateSymbolicLink(target, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(target);
                break;
            case "link outside":
                File.WriteAllText(outside, _good);
                File.CreateSymbolicLink(target, outside);
                break;
            default:
                // Trailing spaces are legal JSON, so size is the only thing wrong. Adding the full
                // limit to a file with content puts it over by the length of the level.
                File.AppendAllText(target, new string(' ', LevelJson.MaxFileBytes));
                break;
        }

        try
        {
            var error = Refused(_dir);
            Assert.Equal(target, error.File);
            Assert.Equal("(file)", error.Place);
            Assert.Equal(reason, error.Reason);
        }
        finally
        {
            // File.Delete does nothing when the file is absent, so the kinds that did not create
            // it can share this clean-up.
            File.Delete(outside);
        }
    }

    [Fact]
    public void Links_that_stay_in_the_resolved_levels_folder_are_followed()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "real"));
        File.WriteAllText(Path.Combine(_dir, "real", "one.json"), _good);
        File.WriteAllText(Path.Combine(_dir, "real", LevelCatalog.CatalogFileName), "{ \"levels\": [\"one\", \"two\"] }");
        // A relative target is resolved from the folder the link stands in, so two.json leads to
        // real/one.json, and alias leads to real.
        File.CreateSymbolicLink(Path.Combine(_dir, "real", "two.json"), "one.json");
        Directory.CreateSymbolicLink(Path.Combine(_dir, "alias"), "real");

        // Going through alias makes the given folder path differ from the resolved path of its
        // files. A check against the unresolved path would take real/one.json for a file outside
        // the folder.
        var catalog = LevelCatalog.Load(Path.Combine(_dir, "alias"));

        Assert.Equal(["one", "two"], catalog.Names);
        Assert.Equal(180f, catalog["two"].FinishLine.Distance);
    }
}
