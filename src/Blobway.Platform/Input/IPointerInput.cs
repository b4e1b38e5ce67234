using System.Numerics;

namespace Blobway.Platform.Input;

/// <summary>One pointer (the mouse, a finger, a script), in pixels of the game view (<see cref="ScreenSize"/>) with y growing downward.</summary>
public interface IPointerInput
{
    /// <summary>Window pixels, y down.</summary>
    Vector2 Position { get; }

    /// <summary>True while the primary button or finger is down.</summary>
    bool IsDown { get; }

    /// <summary>True in the frame the press began.</summary>
    bool PressedThisFrame { get; }

    /// <summary>True in the frame the press ended.</summary>
    bool ReleasedThisFrame { get; }
}
