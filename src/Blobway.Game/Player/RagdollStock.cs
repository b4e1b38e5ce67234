using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Scenes;

namespace Blobway.Game;

/// <summary>
/// The bodies stickmen fall as when they die, made with the level: as many as its enemies can kill, so a
/// stickman that never dies (most of them) carries no body, box or solver state of its own. Each waits on
/// a shelf at the origin, kinematic, weightless and without a shape, which the physics step never looks
/// at, and holds its solver body from the first step on, so a death takes one without allocating. Only a
/// level that kills more than it was made for builds one at the death.
/// </summary>
public sealed class RagdollStock
{
    private readonly Engine _engine;
    private readonly Prefab _template;
    private readonly Transform _shelf;
    private readonly Stack<Rigidbody> _ready;

    /// <summary>Builds <paramref name="count"/> ragdolls of <paramref name="template"/> on a shelf of the loaded scene.</summary>
    /// <param name="template">Builds one ragdoll: a <see cref="Rigidbody"/> on its root, its switched-off box beside it.</param>
    public RagdollStock(Engine engine, Prefab template, int count)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _engine = engine;
        _template = template;
        _shelf = engine.CreateObject("Ragdolls").Transform;
        _shelf.ReserveChildren(count);
        _ready = new Stack<Rigidbody>(count);
        for (var i = 0; i < count; i++)
        {
            _ready.Push(Build());
        }
    }

    /// <summary>Ragdolls ready to be taken.</summary>
    public int Count => _ready.Count;

    /// <summary>A ragdoll's body, still on the shelf and kinematic: the taker places it and lets it go.</summary>
    public Rigidbody Take() => _ready.TryPop(out var body) ? body : Build();

    private Rigidbody Build()
    {
        var body = _engine.Instantiate(_template, _shelf).GetComponent<Rigidbody>()!;

        // A ragdoll carries the figure of the stickman it takes.
        body.Transform.ReserveChildren(1);
        return body;
    }
}
