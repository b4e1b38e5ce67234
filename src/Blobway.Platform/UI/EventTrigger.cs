using Blobway.Platform.Core;

namespace Blobway.Platform.UI;

/// <summary>Receives press and release of the pointer on the graphic it sits on (or on a child of it).</summary>
public sealed class EventTrigger : Behaviour
{
    public event Action? PointerDown;

    public event Action? PointerUp;

    internal void RaiseDown() => PointerDown?.Invoke();

    internal void RaiseUp() => PointerUp?.Invoke();
}
