using System.Numerics;
using Blobway.Platform.Core;

namespace Blobway.Platform.UI;

/// <summary>
/// A pressable control over the <see cref="EventTrigger"/> on its object: it sinks a little while
/// held, and raises <see cref="Click"/> when a press that began on it is released over it. Sliding
/// off before letting go cancels, as players expect of a button.
/// </summary>
public sealed class Button : Behaviour
{
    private Vector3 _restScale;
    private bool _held;

    /// <summary>Raised when a press that began on the button ends on it.</summary>
    public event Action? Click;

    /// <summary>The scale the button shrinks to while held, relative to its rest size.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Clicks so far; tests and the run log read it.</summary>
    public int ClickCount { get; private set; }

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        var trigger = GetComponent<EventTrigger>() ?? GameObject.AddComponent<EventTrigger>();
        trigger.PointerDown += OnPointerDown;
        trigger.PointerUp += OnPointerUp;
    }

    // A button hidden while held comes back at its rest size.
    /// <inheritdoc/>
    protected internal override void OnDisable()
    {
        if (_held)
        {
            _held = false;
            Transform.LocalScale = _restScale;
        }
    }

    private void OnPointerDown()
    {
        _restScale = Transform.LocalScale;
        _held = true;
        Transform.LocalScale = _restScale * PressedScale;
    }

    private void OnPointerUp()
    {
        if (!_held)
        {
            return;
        }

        _held = false;
        Transform.LocalScale = _restScale;
        if (IsUnderPointer())
        {
            ClickCount++;
            Click?.Invoke();
        }
    }

    private bool IsUnderPointer()
    {
        var hit = Engine.Ui.HitTest(Engine.Pointer.Position);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, Transform))
            {
                return true;
            }
        }

        return false;
    }
}
