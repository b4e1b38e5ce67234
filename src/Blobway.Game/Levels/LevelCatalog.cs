using System.Text.Json;
using System.Text.RegularExpressions;
using Blobway.Platform.Storage;

namespace Blobway.Game.Levels;

/// <summary>
/// The levels in play order, read from catalog.json in the levels folder, each level from its own
/// file beside it. Every file is checked up front so a broken one stops the game before it opens.
/// </summary>
public sealed partial class LevelCatalog
{
    public const string CatalogFileName = "catalog.json";

    private readonly Dictionary<string, LevelDefinition> _levels;

    private LevelCatalog(string? directory, string[] names, Dictionary<string, LevelDefinition> levels)
    {
        Directory = directory;
        Names = names;
        _levels = levels;
    }

    /// <summary>The levels folder; null for a catalogue built in memory.</summary>
    public string? Directory { get; }

    /// <summary>Level names in play order.</summary>
    public IReadOnlyList<string> Names { get; }

    public LevelDefinition this[string name] => _levels[name];

    /// <summary>The levels folder shipped beside the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>Loads every level of the folder, stopping at the first fault (the game will not open on a broken level).</summary>
    /// <exception cref="LevelLoadException">The first fault: the catalogue's, or else the first broken level's.</exception>
    public static LevelCatalog Load(string directory)
    {
        var check = Check(directory);
        return check.Faults.Count > 0 ? throw check.Faults[0] : check.Sound!;
    }

    /// <summary>
    /// Every fault of the folder (the catalogue's, then each listed level's, in catalogue order) and a
    /// catalogue of the levels that have none, in play order (null when no level is sound).
    /// </summary>
    public static LevelFolderCheck Check(string directory)
    {
        directory = Path.GetFullPath(directory);
        var catalogPath = Path.Combine(directory, CatalogFileName);
        var faults = new List<LevelLoadException>();
        CatalogFile catalog;
        try
        {
            catalog = LevelJson.Read<CatalogFile>(catalogPath, directory);
        }
        catch (LevelLoadException e)
        {
            return new LevelFolderCheck([e], null);
        }

        if (catalog.Levels.Length == 0)
        {
            faults.Add(new LevelLoadException(catalogPath, "$.levels", "the catalogue lists no level"));
        }

        var names = new List<string>();
        var levels = new Dictionary<string, LevelDefinition>(StringComparer.Ordinal);
        var listed = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < catalog.Levels.Length; i++)
        {
            var name = catalog.Levels[i];
            var place = $"$.levels[{i}]";
            if (!IsPlainName(name))
            {
                faults.Add(new LevelLoadException(catalogPath, place, NotPlain(name)));
                continue;
            }

            if (!listed.Add(name))
            {
                faults.Add(new LevelLoadException(catalogPath, place, $"\"{name}\" is listed twice"));
                continue;
            }

            try
            {
                var path = PathFor(directory, name);
                if (!RegularFile.EntryExists(path))
                {
                    throw new LevelLoadException(path, "(file)", $"the level \"{name}\" listed at {place} of {CatalogFileName} has no file");
                }

                var level = LevelJson.Read<LevelDefinition>(path, directory);
                var found = LevelValidator.Faults(path, level);
                faults.AddRange(found);
                if (found.Count == 0)
                {
                    names.Add(name);
                    levels.Add(name, level);
                }
            }
            catch (LevelLoadException e)
            {
                faults.Add(e);
            }
        }

        return new LevelFolderCheck(faults, names.Count == 0 ? null : new LevelCatalog(directory, [.. names], levels));
    }

    /// <summary>
    /// Levels built in code, in play order, checked as a file would be (for tests and tools); an error
    /// names the level in place of a file.
    /// </summary>
    public static LevelCatalog InMemory(IEnumerable<(string Name, LevelDefinition Level)> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        var names = new List<string>();
        var byName = new Dictionary<string, LevelDefinition>(StringComparer.Ordinal);
        foreach (var (name, level) in levels)
        {
            var source = $"{name} (in memory)";
            if (!IsPlainName(name))
            {
                throw new LevelLoadException(source, "(name)", NotPlain(name));
            }

            if (!byName.TryAdd(name, level))
            {
                throw new LevelLoadException(source, "(name)", $"\"{name}\" is listed twice");
            }

            LevelValidator.Validate(source, level);
            names.Add(name);
        }

        if (names.Count == 0)
        {
            throw new ArgumentException("A catalogue needs at least one level.", nameof(levels));
        }

        return new LevelCatalog(null, [.. names], byName);
    }

    /// <summary>The file of a catalogued level; any other name is refused before it touches a path.</summary>
    public string FileOf(string name)
    {
        if (Directory is null)
        {
            throw new InvalidOperationException("This catalogue was built in memory; its levels have no files.");
        }

        if (!IsPlainName(name) || !_levels.ContainsKey(name))
        {
            throw new LevelLoadException(Path.Combine(Directory, CatalogFileName), "$.levels", $"no level named {MessageText.Quote(name)} is in the catalogue");
        }

        return PathFor(Directory, name);
    }

    public static bool IsPlainName(string? name) => name is not null && PlainName().IsMatch(name);

    private static string NotPlain(string? name) => $"{MessageText.Quote(name)} is not a plain level name (letters, digits, '-' and '_', up to 64)";

    private static string PathFor(string directory, string name)
    {
        var path = Path.GetFullPath(Path.Combine(directory, name + ".json"));
        if (!path.StartsWith(directory + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new LevelLoadException(Path.Combine(directory, CatalogFileName), "$.levels", $"\"{name}\" points outside the levels folder");
        }

        return path;
    }

    // \z, not $: a '$' would let a name end in a line break.
    [GeneratedRegex("^[A-Za-z0-9][A-Za-z0-9_-]{0,63}\\z", RegexOptions.CultureInvariant)]
    private static partial Regex PlainName();

    internal sealed record CatalogFile
    {
        public required string[] Levels { get; init; }
    }
}
