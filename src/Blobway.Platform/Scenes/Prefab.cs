using Blobway.Platform.Core;

namespace Blobway.Platform.Scenes;

/// <summary>
/// A template for scene objects. There are no asset files: a prefab is code that builds the object,
/// and each copy runs it anew, so copies share nothing but the meshes and materials the builder hands out.
/// </summary>
public sealed class Prefab(string name, Func<Engine, Transform?, GameObject> build)
{
    /// <summary>The template's name.</summary>
    public string Name { get; } = name;

    internal GameObject Build(Engine engine, Transform? parent) => build(engine, parent);
}
