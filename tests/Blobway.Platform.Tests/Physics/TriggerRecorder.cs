using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Platform.Tests.Physics;

/// <summary>Logs trigger entries as "id&lt;other object" with the frame number, and can act on them.</summary>
public sealed class TriggerRecorder : Behaviour
{
    public string Id { get; set; } = "r";

    public List<string> Log { get; set; } = new();

    public List<Collider> Others { get; } = new();

    public Action<Collider>? OnEnter { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Others.Add(other);
        Log.Add($"{Id}<{other.GameObject.Name}@{Engine.Clock.FrameCount}");
        OnEnter?.Invoke(other);
    }
}
