using Blobway.Platform.Core;
using Blobway.Platform.Scheduling;

namespace Blobway.Game.Tween;

/// <summary>
/// Waits, then switches an object off unless it has been destroyed meanwhile: the body of
/// <see cref="LerpFunctions.Deactivate"/>. A burst starts hundreds of these at once, so they are reused
/// like the tweens, and a warm start allocates nothing.
/// </summary>
internal sealed class SwitchOffRoutine : RecycledRoutine<SwitchOffRoutine>
{
    private GameObject? _target;
    private float _delay;
    private bool _waited;

    private SwitchOffRoutine()
    {
    }

    public static SwitchOffRoutine Start(GameObject target, float delay)
    {
        var routine = Take(static () => new SwitchOffRoutine());
        routine._target = target;
        routine._delay = delay;
        routine._waited = false;
        return routine;
    }

    /// <summary>Adds <paramref name="count"/> routines to this thread's free list (as far as it holds), for a burst to come.</summary>
    public static void Prewarm(int count) => Prewarm(count, static () => new SwitchOffRoutine());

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

    protected override bool LetGo()
    {
        _target = null;
        return true;
    }
}
