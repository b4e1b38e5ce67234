using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Benchmarks;

/// <summary>Counts trigger entries, so the benchmark pays for a callback like the game does.</summary>
public sealed class EntryCounter : Behaviour
{
    public int Count { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Count++;
}
