/*
 * Records lifecycle callbacks as text such as "b.awake", so tests can assert their order. Giving
 * several instances the same Log list interleaves their entries in the order they ran.
 */
using System.Collections;
using Blobway.Platform.Core;

namespace Blobway.Platform.Tests;

/// <summary>A behaviour that writes what happens to it into a shared log.</summary>
public sealed class TestBehaviour : Behaviour
{
    public List<string> Log { get; set; } = new();

    public string Id { get; set; } = "b";

    public Action? OnUpdate { get; set; }

    protected override void Awake() => Log.Add(Id + ".awake");

    protected override void Start() => Log.Add(Id + ".start");

    protected override void Update()
    {
        Log.Add(Id + ".update");
        // Runs after the entry is logged, so whatever the callback logs comes after ".update".
        OnUpdate?.Invoke();
    }

    public void Ping() => Log.Add(Id + ".ping@" + Engine.Clock.FrameCount);

    public void Pong() => Log.Add(Id + ".pong@" + Engine.Clock.FrameCount);

    /// <summary>
    /// As an iterator it logs nothing until first advanced, then one entry per resume: name "s" and
    /// count 2 give "s0@…" and "s1@…".
    /// </summary>
    public IEnumerator Steps(string name, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Log.Add($"{name}{i}@{Engine.Clock.FrameCount}");
            yield return null;
        }
    }
}
