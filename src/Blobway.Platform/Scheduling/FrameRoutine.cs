using System.Collections;

namespace Blobway.Platform.Scheduling;

/// <summary>
/// A frame task written as a class rather than an iterator, for tasks that run by the thousand (tweens).
/// It starts like any other task (<see cref="Core.Behaviour.StartTask"/>) and keeps the same rules; the
/// scheduler calls <see cref="MoveNext"/> on the class itself and reads the wait from
/// <see cref="WaitSeconds"/>, so a step costs one virtual call: no interface dispatch and no wait object.
/// </summary>
public abstract class FrameRoutine : IEnumerator
{
    /// <summary>Game time, in seconds, that the last step asked to sleep; 0 when it resumes at the next frame.</summary>
    public float WaitSeconds { get; private set; }

    /// <summary>
    /// What an iterator would have yielded for the last step: null, or a request for the wait it asked for
    /// (made anew on each read, for code that runs this routine inside another task).
    /// </summary>
    public object? Current => WaitSeconds == 0f ? null : new WaitForSeconds(WaitSeconds);

    /// <summary>Runs one step; false once the routine has finished.</summary>
    public bool MoveNext()
    {
        WaitSeconds = 0f;
        return Step();
    }

    /// <summary>Not supported: a frame task runs once, and running it again takes a new one.</summary>
    public void Reset() => throw new NotSupportedException("A frame task runs once.");

    /// <summary>
    /// One step. True suspends the task until the next frame, or for the wait asked with
    /// <see cref="WaitFor"/> during this step; false finishes it.
    /// </summary>
    protected abstract bool Step();

    /// <summary>Makes the running step suspend for <paramref name="seconds"/> of game time; zero or less resumes at the next frame.</summary>
    protected void WaitFor(float seconds) => WaitSeconds = seconds;
}
