using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Game;

/// <summary>
/// Every tag the level scenes give and the game reads. The slime's trigger dispatch tries the volume
/// tags in the order listed here, from <see cref="RotateZone"/> to <see cref="Speed"/>; a volume with
/// any other tag does nothing.
/// </summary>
public static class Tags
{
    /// <summary>A rotation zone: a box collider and a <c>RotationPoint</c>.</summary>
    public const string RotateZone = "RotateZone";

    /// <summary>A waiting stickman's sphere collider, on the object that carries the stickman.</summary>
    public const string Stickman = "Stickman";

    /// <summary>An enemy's volume; the enemy sits on its object or an ancestor.</summary>
    public const string Enemy = "Enemy";

    /// <summary>A bridge obstacle's trigger.</summary>
    public const string Bridge = "Bridge";

    /// <summary>A blocks obstacle's trigger.</summary>
    public const string Block = "Block";

    /// <summary>A boss obstacle's trigger.</summary>
    public const string Boss = "Boss";

    /// <summary>The placement volume of a roundable obstacle.</summary>
    public const string Roundable = "Roundable";

    /// <summary>The barrier of an obstacle not yet cleared: the run is lost.</summary>
    public const string Stop = "Stop";

    /// <summary>A money pickup.</summary>
    public const string Money = "Money";

    /// <summary>The finish line; the same object is the progress bar's target.</summary>
    public const string Finish = "Finish";

    /// <summary>A finish wall.</summary>
    public const string FinishWall = "FinishWall";

    /// <summary>The end of the finish run-out.</summary>
    public const string FinishStop = "FinishStop";

    /// <summary>A speed pad.</summary>
    public const string Speed = "Speed";

    /// <summary>The slime's own collider; the dispatch ignores it, a roundable obstacle's wake-up volume reacts to it.</summary>
    public const string Player = "Player";

    /// <summary>No tag: a stickman after its pickup, and every object nobody tagged.</summary>
    public const string Untagged = GameObject.UntaggedTag;

    /// <summary>The camera the renderer draws through.</summary>
    public const string MainCamera = Camera.MainCameraTag;
}
