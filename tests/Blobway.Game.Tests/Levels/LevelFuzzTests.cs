/*
 * Runs 400 mutants of the shipped levels and of a one-entry catalogue through the loader and a
 * short game session. Mutate either passes the text to Bytes for damage below the level of JSON,
 * or parses it and changes one node gathered by Collect. A mutant ends as loaded, as refused with
 * a line that passes LevelFaultTests.AssertClear, or as a fault; faults are listed and asserted on
 * after the loop, so one run can report several. A single seeded Random makes the choices in
 * sequence, so adding or removing a draw changes the mutants after it.
 */
using System.Text;
using System.Text.Json.Nodes;
using Blobway.Game.Content;
using Blobway.Game.Levels;

namespace Blobway.Game.Tests;

/// <summary>
/// Mutants of the shipped level files, seeded so a failure repeats: each one loads (and then builds
/// and runs a few frames) or is refused with one clear line. Anything else thrown is a fault.
/// </summary>
public sealed class LevelFuzzTests : IDisposable
{
    private const int Mutants = 400;

    /// <summary>
    /// Kept as text so that forms a float cannot hold still reach the file. Several straddle a
    /// limit: 99.99 and 100.001 lie around 100, 4999.9 and 5001 around 5000, 2147483647 and
    /// 2147483648 around the largest int, and 1e-45 rounds to the smallest positive float where
    /// 1e-46 rounds to 0.
    /// </summary>
    private static readonly string[] Numbers = ["0", "-1", "-0.0", "1e-45", "1e-46", "0.5", "7", "99.99", "100.001", "1e8", "1e15", "3.4e38", "1e39", "-1e39", "2147483647", "2147483648", "-2147483649", "4999.9", "5001"];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "blobway-fuzz-" + Guid.NewGuid().ToString("N"));

    public LevelFuzzTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Every_mutant_of_the_shipped_levels_loads_and_plays_or_gives_one_clear_line()
    {
        var random = new Random(1313);
        // Directory.GetFiles promises no order, so without the sort the same mutant number could
        // start from another level on another machine.
        var shipped = Directory.GetFiles(LevelCatalog.DefaultDirectory, "*.json").Where(f => Path.GetFileName(f) != LevelCatalog.CatalogFileName).Order(StringComparer.Ordinal).ToArray();
        var faults = new List<string>();
        var (loaded, refused) = (0, 0);
        for (var i = 0; i < Mutants; i++)
        {
            // One in eight mutants breaks the catalogue instead of a level.
            var level = File.ReadAllText(shipped[i % shipped.Length]);
            var mutateCatalogue = i % 8 == 7;
            var (text, how) = Mutate(mutateCatalogue ? "{ \"levels\": [\"one\"] }" : level, random);
            File.WriteAllText(Path.Combine(_dir, LevelCatalog.CatalogFileName), mutateCatalogue ? text : "{ \"levels\": [\"one\"] }");
            // The file that is not mutated is written again in its valid form, since the round
            // before may have left a broken one.
            File.WriteAllText(Path.Combine(_dir, "one.json"), mutateCatalogue ? level : text);
            try
            {
                var catalog = LevelCatalog.Load(_dir);
                using var session = new GameSession(new SessionOptions { Levels = catalog, StartScene = "one" });
                // Loading alone would miss a definition that passes the checks but breaks the
                // scene built from it.
                session.Step(3);
                loaded++;
            }
            catch (LevelLoadException e)
            {
                // A failed AssertClear becomes a fault entry with the mutant's number and change,
                // and the loop goes on.
                try
                {
                    LevelFaultTests.AssertClear(e);
                    refused++;
                }
                catch (Xunit.Sdk.XunitException unclear)
                {
                    faults.Add($"mutant {i} ({how}): unclear line {Head(e.Message)}: {unclear.Message}");
                }
            }
            catch (Exception e)
            {
                faults.Add($"mutant {i} ({how}): {e.GetType().Name}: {Head(e.Message)}");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(10)));

        // Both outcomes are common, so the mutants reach past the reader into the checks and the builders.
        Assert.InRange(loaded, Mutants / 20, Mutants);
        // For 400 mutants the floors are 20 loaded and 100 refused; faults count as neither.
        Assert.InRange(refused, Mutants / 4, Mutants);
    }

    private static string Head(string text) => text.Length <= 300 ? text : text[..300] + "…";

    private static (string Text, string How) Mutate(string json, Random random)
    {
        var op = random.Next(10);
        if (op < 2)
        {
            return Bytes(json, random);
        }

        var root = JsonNode.Parse(json, documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        var node = nodes[random.Next(nodes.Count)];
        // Read before the change, because a node taken out of the tree loses its parent and with
        // it its path.
        var path = node.GetPath();
        string how;
        switch (op)
        {
            case 2 or 3 or 4:
                var number = Numbers[random.Next(Numbers.Length)];
                how = $"{path} = {number}";
                Replace(node, JsonNode.Parse(number));
                break;
            case 5:
                how = $"{path} = null";
                Replace(node, null);
                break;
            case 6:
                // Built anew on each call, because a JsonNode can have only one parent and a
                // shared one could not be attached twice.
                JsonNode?[] odd = [JsonValue.Create("fast"), JsonValue.Create(new string('z', 5000)), new JsonArray(), new JsonObject(), JsonValue.Create(true), JsonValue.Create("#12345G")];
                var pick = random.Next(odd.Length);
                how = $"{path} = odd value {pick}";
                Replace(node, odd[pick]);
                break;
            case 7:
                how = $"remove {path}";
                if (node.Parent is JsonObject owner)
                {
                    owner.Remove(node.GetPropertyName());
                }
                else if (node.Parent is JsonArray list)
                {
                    list.Remove(node);
                }

                break;
            case 8:
                how = $"copy {path} beside itself";
                if (node.Parent is JsonArray array)
                {
                    array.Add(node.DeepClone());
                }
                else if (node.Parent is JsonObject obj)
                {
                    obj["extra" + random.Next(100)] = node.DeepClone();
                }

                break;
            default:
                how = $"{path} nested deep";
                JsonNode deep = JsonValue.Create(1);
                for (var d = 0; d < random.Next(2, 80); d++)
                {
                    deep = new JsonArray(deep);
                }

                Replace(node, deep);
                break;
        }

        return (root.ToJsonString(), how);
    }

    private static (string Text, string How) Bytes(string json, Random random)
    {
        var bytes = Encoding.UTF8.GetBytes(json).ToList();
        // This is an offset in bytes, which can exceed the number of chars when the text is not
        // pure ASCII; the cut below works on chars and is therefore capped. The text must not be
        // empty.
        var at = random.Next(bytes.Count);
        switch (random.Next(4))
        {
            case 0:
                return (json[..Math.Min(at, json.Length)], $"cut at {at}");
            case 1:
                bytes[at] = (byte)random.Next(256);
                return (Encoding.UTF8.GetString([.. bytes]), $"byte {at} changed");
            case 2:
                // The literal holds seven one-byte characters. The first range drops 0 to 6 of
                // them and the second keeps one, so a draw of 3 puts in an opening brace.
                bytes.InsertRange(at, "\u0000\n\"{[,:"u8.ToArray()[random.Next(7)..][..1]);
                return (Encoding.UTF8.GetString([.. bytes]), $"a byte put in at {at}");
            default:
                return ("\uFEFF" + json, "a byte-order mark in front");
        }
    }

    private static void Collect(JsonNode node, List<JsonNode> into)
    {
        // The root has no parent in which it could be replaced or removed, so it is left out. JSON
        // nulls are skipped further down, as JsonNode shows them as null references.
        if (node.Parent is not null)
        {
            into.Add(node);
        }

        var children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a.AsEnumerable(),
            _ => [],
        };
        foreach (var child in children)
        {
            if (child is not null)
            {
                Collect(child, into);
            }
        }
    }

    /// <summary>
    /// A null replacement leaves the property or element in place with a JSON null. A replacement
    /// node must not have a parent yet.
    /// </summary>
    private static void Replace(JsonNode node, JsonNode? with)
    {
        switch (node.Parent)
        {
            case JsonObject owner:
                owner[node.GetPropertyName()] = with;
                break;
            case JsonArray list:
                list[node.GetElementIndex()] = with;
                break;
        }
    }
}
