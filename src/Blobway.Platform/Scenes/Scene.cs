using Blobway.Platform.Core;

namespace Blobway.Platform.Scenes;

/// <summary>A loaded scene: a name and the objects that belong to it.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    /// <summary>The scene's name.</summary>
    public string Name { get; }

    internal List<GameObject> Objects { get; } = new(256);

    /// <summary>Every object of the scene, children included, in creation order (destroyed ones until the frame's end).</summary>
    public IReadOnlyList<GameObject> GameObjects => Objects;

    /// <summary>False once the scene was unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;
}
