/*
 * Gives the physics tests a small world to build in and step. A test adds boxes, volumes and
 * listeners, calls Run to advance the engine, then reads transforms or the shared Log.
 */
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Platform.Tests.Physics;

/// <summary>An engine with a flat static ground whose top is at y = 0, stepped at 60 frames per second.</summary>
internal sealed class PhysicsScene
{
    public const float Dt = Time.FixedStep;

    public PhysicsScene(bool ground = true)
    {
        Engine = new Engine();
        if (ground)
        {
            var floor = Engine.CreateObject("ground");
            // The box is 1 high, so its centre lies half a unit down; having no Rigidbody, it is
            // static.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        }
    }

    public Engine Engine { get; }

    /// <summary>
    /// One list for all recorders, so entries from different volumes keep the order in which they
    /// came.
    /// </summary>
    public List<string> Log { get; } = new();

    public void Run(int frames, Action<int>? beforeFrame = null)
    {
        for (var i = 0; i < frames; i++)
        {
            // The index restarts at 0 with each call to Run and does not count the scene's total
            // frames.
            beforeFrame?.Invoke(i);
            Engine.Step(Dt);
        }
    }

    public GameObject Box(string name, Vector3 position, bool kinematic = false, bool gravity = true, bool trigger = false)
    {
        var go = Engine.CreateObject(name);
        go.Transform.Position = position;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        // The size stays at its default of 1, so a box resting on the ground has its centre at y =
        // 0.5.
        go.AddComponent<BoxCollider>().IsTrigger = trigger;
        return go;
    }

    /// <summary>A static trigger box that logs its entries.</summary>
    public GameObject Volume(string name, Vector3 position, Vector3 size)
    {
        var go = Engine.CreateObject(name);
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        Listen(go, name);
        return go;
    }

    public TriggerRecorder Listen(GameObject go, string id)
    {
        var recorder = go.AddComponent<TriggerRecorder>();
        recorder.Id = id;
        recorder.Log = Log;
        return recorder;
    }
}
