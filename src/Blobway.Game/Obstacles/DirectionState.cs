namespace Blobway.Game;

/// <summary>Where a rolling barrier heads when it wakes, in world axes; push-back and fling go the other way.</summary>
public enum DirectionState
{
    /// <summary>Toward −z.</summary>
    Forward = 0,

    /// <summary>Toward −x.</summary>
    Left = 1,

    /// <summary>Toward +x.</summary>
    Right = 2,
}
