using System.Numerics;

namespace Blobway.Platform.Input;

/// <summary>The pointer as the engine sees it for a frame; the window or a script feeds it before the step.</summary>
public sealed class PointerState : IPointerInput
{
    public Vector2 Position { get; private set; }

    public bool IsDown { get; private set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    public void Press(float x, float y)
    {
        Position = new Vector2(x, y);
        if (!IsDown)
        {
            IsDown = true;
            PressedThisFrame = true;
        }
    }

    public void Move(float x, float y) => Position = new Vector2(x, y);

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
