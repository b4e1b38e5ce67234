/*
 * Guards which layer may depend on which: the engine layer knows neither the game nor the window
 * library, the game does not know the window library, and the physics solver stays behind one
 * folder. Each test looks from two sides, at the project XML or source text and at the compiled
 * assemblies through reflection. Both are needed, because the compiler omits a reference whose
 * types go unused, while a project file does not show what the code exposes. The source side needs
 * the repository on disk, found by walking up from the test's output folder.
 */
using System.Xml.Linq;
using Blobway.Platform.Core;

namespace Blobway.Game.Tests;

public sealed class ArchitectureTests
{
    [Theory]
    [InlineData("src/Blobway.Platform/Blobway.Platform.csproj")]
    [InlineData("src/Blobway.Game/Blobway.Game.csproj")]
    public void The_engine_layer_and_the_game_never_reference_the_window_library(string project)
    {
        var xml = XDocument.Load(Path.Combine(RepositoryRoot(), project));
        // Comparing local names ignores any XML namespace on the project file. An element without
        // Include becomes an empty string, which cannot contain the library's name.
        var references = xml.Descendants()
            .Where(e => e.Name.LocalName is "PackageReference" or "ProjectReference" or "Reference")
            .Select(e => (string?)e.Attribute("Include") ?? string.Empty);
        Assert.DoesNotContain(references, r => r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));

        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(Player).Assembly })
        {
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name!.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        }
    }

    [Fact]
    public void The_engine_layer_never_references_the_game_or_the_app()
    {
        var xml = XDocument.Load(Path.Combine(RepositoryRoot(), "src/Blobway.Platform/Blobway.Platform.csproj"));
        // PackageReference is left out here, so the engine layer may use packages. The list must
        // be empty, so even an element without Include fails the test.
        var references = xml.Descendants()
            .Where(e => e.Name.LocalName is "ProjectReference" or "Reference")
            .Select(e => (string?)e.Attribute("Include") ?? string.Empty);
        Assert.Empty(references);
        Assert.DoesNotContain(typeof(Engine).Assembly.GetReferencedAssemblies(), a => a.Name!.StartsWith("Blobway", StringComparison.Ordinal));
    }

    [Fact]
    public void Solver_types_stay_inside_the_physics_folder()
    {
        var platform = Path.Combine(RepositoryRoot(), "src", "Blobway.Platform");
        // The trailing separator keeps a sibling folder whose name merely begins with "Physics"
        // from being exempted too.
        var physics = Path.Combine(platform, "Physics") + Path.DirectorySeparatorChar;
        var sources = Directory.EnumerateFiles(Path.Combine(RepositoryRoot(), "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(f => !f.StartsWith(physics, StringComparison.Ordinal));
        // This is a plain text search, so a mention of the solver in a comment fails as well as a
        // using line.
        Assert.DoesNotContain(sources, f => File.ReadAllText(f).Contains("Jitter2", StringComparison.Ordinal));

        // Nor does the engine layer hand a solver type to its callers.
        var exposed = typeof(Engine).Assembly.GetExportedTypes()
            .SelectMany(t => t.GetMembers(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly)
                .Select(m => (Member: $"{t.Name}.{m.Name}", Types: SignatureTypes(m))))
            .Where(m => m.Types.Any(type => type.Namespace?.StartsWith("Jitter2", StringComparison.Ordinal) == true))
            .Select(m => m.Member);
        Assert.Empty(exposed);
        Assert.DoesNotContain(typeof(Player).Assembly.GetReferencedAssemblies(), a => a.Name == "Jitter2");
    }

    /// <summary>
    /// Constructors take the MethodBase arm and add no return type; nested types fall through to
    /// the empty list.
    /// </summary>
    private static IEnumerable<Type> SignatureTypes(System.Reflection.MemberInfo member) => member switch
    {
        System.Reflection.PropertyInfo p => [p.PropertyType],
        System.Reflection.FieldInfo f => [f.FieldType],
        System.Reflection.MethodBase m => m.GetParameters().Select(p => p.ParameterType)
            .Concat(m is System.Reflection.MethodInfo mi ? [mi.ReturnType] : []),
        System.Reflection.EventInfo e => [e.EventHandlerType!],
        _ => [],
    };

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blobway.slnx")))
            {
                return dir.FullName;
            }
        }

        // Throwing makes a misplaced run fail instead of passing with no sources to check.
        throw new InvalidOperationException("The test runs outside the repository.");
    }
}
