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
        var references = xml.Descendants()
            .Where(e => e.Name.LocalName is "PackageReference" or "ProjectReference" or "Reference")
            .Select(e => (string?)e.Attribute("Include") ?? string.Empty);
        Assert.DoesNotContain(references, r => r.Contains("Raylib", StringComparison.OrdinalIgnoreCase));

        foreach (var assembly in new[] { typeof(Engine).Assembly, typeof(Player).Assembly })
        {
            Assert.DoesNotContain(assembly.GetReferencedAssemblies(), a => a.Name!.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        }
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blobway.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The test runs outside the repository.");
    }
}
