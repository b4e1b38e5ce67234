using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Blobway.Platform.Physics;
using Blobway.Platform.Scheduling;

namespace Blobway.Platform.Core;

/// <summary>
/// A component with game callbacks: creation, scene start, per frame, trigger entry.
/// Frame tasks and timed callbacks belong to the behaviour that starts them.
/// </summary>
/// <remarks>
/// <para>When its callbacks run: <see cref="Awake"/> once, when the object is first active and its builder
/// has finished (construction scopes defer it); <see cref="Start"/> once, in the first frame after that
/// in which the behaviour is active and enabled, before any <see cref="Update"/>; <see cref="Update"/> every
/// frame while active and enabled, in creation order, for behaviours that existed when the pass began;
/// <see cref="OnTriggerEnter"/> in the physics step, for entries of its object's colliders.</para>
/// <para>What they may change: anything in the engine; see <see cref="Engine"/>.</para>
/// <para>What stops: deactivating or destroying the object stops its frame tasks for good; switching the
/// behaviour off (<see cref="Component.Enabled"/>) pauses its callbacks but not its tasks. An unknown
/// method name given to <see cref="Invoke"/> is refused with <see cref="MissingMethodException"/>.</para>
/// </remarks>
// Its callbacks are found by name (Update, a method given to Invoke), so a trimmed or native build keeps every behaviour's methods.
[DynamicallyAccessedMembers(Callbacks)]
public abstract class Behaviour : Component
{
    internal const DynamicallyAccessedMemberTypes Callbacks = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethodsWithInherited;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>Bumped whenever the host object is deactivated or destroyed; running tasks compare it.</summary>
    internal int ActivationEpoch { get; private set; }

    /// <summary>The host object is being deactivated or destroyed: its tasks are to stop.</summary>
    internal void EndActivation()
    {
        ActivationEpoch++;
        Engine.Scheduler.HostEnded();
    }

    /// <summary>Creation callback: the scene has filled every field by now.</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Scene-start callback: runs once before the behaviour's first frame.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Per-frame callback.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>A collider began to overlap a trigger volume on this object or the other way round.</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Starts a frame task hosted here; its first step runs before this returns.</summary>
    public TaskHandle StartTask(IEnumerator routine) => Engine.Scheduler.Start(this, routine);

    /// <summary>Stops a task through its handle; a stale handle stops nothing.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Called on the behaviour, beside StartTask, as game code expects.")]
    public void StopTask(TaskHandle handle) => handle.Stop();

    /// <summary>Calls the named method of this behaviour after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.TimedCallbacks.Schedule(this, methodName, delay);

    /// <summary>Cancels every timed callback of this behaviour that has not run yet.</summary>
    public void CancelInvoke() => Engine.TimedCallbacks.CancelAll(this);
}
