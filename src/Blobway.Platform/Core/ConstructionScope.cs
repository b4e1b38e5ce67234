namespace Blobway.Platform.Core;

/// <summary>Ends a construction scope of <see cref="Engine.BeginConstruction"/>.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly Engine? _engine;

    internal ConstructionScope(Engine engine) => _engine = engine;

    public void Dispose() => _engine?.EndConstruction();
}
