namespace Blobway.Platform.Core;

/// <summary>What the engine needs of a registry whatever its kind: put a component in, take it out.</summary>
internal interface IComponentRegistry
{
    void Add(Component component);

    void Remove(Component component);
}
