using System.Numerics;

namespace Blobway.Platform.Input;

/// <summary>The pointer as the engine sees it for a frame; the window or a script feeds it before the step.</summary>
public sealed class PointerState : IPointerInput
{
    /// <inheritdoc/>
    public Vector2 Position { get; private set; }

    /// <inheritdoc/>
    public bool IsDown { get; private set; }

    /// <inheritdoc/>
    public bool PressedThisFrame { get; private set; }

    /// <inheritdoc/>
    public bool ReleasedThisFrame { get; private set; }

    /// <summary>A press at a window pixel; seen by the next frame.</summary>
    public void Press(float x, float y)
    {
        Position = new Vector2(x, y);
        if (!IsDown)
        {
            IsDown = true;
            PressedThisFrame = true;
        }
    }

    /// <summary>The pointer moved to a window pixel.</summary>
    public void Move(float x, float y) => Position = new Vector2(x, y);

    /// <summary>A release at a window pixel; seen by the next frame.</summary>
    public void Release(float x, float y)
    {
        Position = new Vector2(x, y);
        if (IsDown)
        {
            IsDown = false;
            ReleasedThisFrame = true;
        }
    }

    internal void EndFrame()
    {
        PressedThisFrame = false;
        ReleasedThisFrame = false;
    }
}
