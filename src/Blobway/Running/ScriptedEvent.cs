using Blobway.Platform.Input;

namespace Blobway.Running;

/// <summary>One line of an input file: before frame <see cref="Frame"/> the pointer or a key does this (a key has no position).</summary>
public readonly record struct ScriptedEvent(int Frame, ScriptedEventKind Kind, float X = 0f, float Y = 0f)
{
    public bool IsKey => Kind >= ScriptedEventKind.Pause;

    /// <summary>Feeds a pointer event into the pointer.</summary>
    public void ApplyTo(PointerState pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        switch (Kind)
        {
            case ScriptedEventKind.Press:
                pointer.Press(X, Y);
                break;
            case ScriptedEventKind.Move:
                pointer.Move(X, Y);
                break;
            case ScriptedEventKind.Release:
                pointer.Release(X, Y);
                break;
            default:
                throw new InvalidOperationException($"A '{Kind}' key line is not a pointer event; the run's feed plays it.");
        }
    }
}
