using Blobway.Platform.Core;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

/// <summary>
/// Waits, then switches an object off unless it has been destroyed meanwhile: the body of
/// <see cref="LerpFunctions.Deactivate"/>. A burst starts hundreds of these at once, so they are reused
/// through a free list like the tweens, and a warm start allocates nothing.
/// </summary>
internal sealed class SwitchOffRoutine : FrameRoutine
{
    private GameObject? _target;
    private float _delay;
    private bool _waited;
    private bool _free;

    private SwitchOffRoutine()
    {
    }

    public static SwitchOffRoutine Start(GameObject target, float delay)
    {
        var routine = FreeList<SwitchOffRoutine>.Take() ?? new SwitchOffRoutine();
        routine.Rearm();
        routine._free = false;
        routine._target = target;
        routine._delay = delay;
        routine._waited = false;
        return routine;
    }

    /// <summary>Adds <paramref name="count"/> routines to this thread's free list (as far as it holds), for a burst to come.</summary>
    public static void Prewarm(int count) => FreeList<SwitchOffRoutine>.Prewarm(count, static () => new SwitchOffRoutine { _free = true });

    protected override bool Step()
    {
        if (!_waited)
        {
            _waited = true;
            WaitFor(_delay);
            return true;
        }

        if (TweenMath.Exists(_target))
        {
            _target!.SetActive(false);
        }

        return false;
    }

    protected override void OnEnded()
    {
        if (_free)
        {
            return;
        }

        _target = null;
        _free = true;
        FreeList<SwitchOffRoutine>.Give(this);
    }
}
