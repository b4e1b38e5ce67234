using Blobway.Platform.Core;

namespace Blobway.Platform.UI;

/// <summary>Receives press and release of the pointer on the graphic it sits on (or on a child of it).</summary>
public sealed class EventTrigger : Behaviour
{
    /// <summary>Raised when a press lands on this object's graphic or one below it.</summary>
    public event Action? PointerDown;

    /// <summary>Raised when the press that began here ends, wherever the pointer is.</summary>
    public event Action? PointerUp;

    internal void RaiseDown() => PointerDown?.Invoke();

    internal void RaiseUp() => PointerUp?.Invoke();
}
