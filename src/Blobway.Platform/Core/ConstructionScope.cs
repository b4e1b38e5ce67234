namespace Blobway.Platform.Core;

/// <summary>Ends a construction scope of <see cref="Engine.BeginConstruction"/>.</summary>
public readonly struct ConstructionScope : IDisposable
{
    private readonly Engine? _engine;

    internal ConstructionScope(Engine engine) => _engine = engine;

    /// <summary>Ends the scope; the outermost one runs the creation callbacks it deferred.</summary>
    public void Dispose() => _engine?.EndConstruction();
}
