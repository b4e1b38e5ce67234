using Blobway.Platform.Core;

namespace Blobway.Platform.Scenes;

/// <summary>A loaded scene: a name and the objects that belong to it.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    internal List<GameObject> Objects { get; } = new(256);

    public bool IsLoaded { get; internal set; } = true;
}
