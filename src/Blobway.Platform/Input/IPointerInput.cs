using System.Numerics;

namespace Blobway.Platform.Input;

/// <summary>One pointer (the mouse, a finger, a script), in pixels of the game view (<see cref="ScreenSize"/>) with y growing downward.</summary>
public interface IPointerInput
{
    Vector2 Position { get; }

    bool IsDown { get; }

    bool PressedThisFrame { get; }

    bool ReleasedThisFrame { get; }
}
