using Blobway.Platform.Core;

namespace Blobway.Game;

/// <summary>How every obstacle hands a stickman its flight: through the stickman's own component.</summary>
internal static class StickmanFlight
{
    public static void Send(Transform stickman, Transform point, float delay, float time) =>
        stickman.GameObject.GetComponent<Stickman>()!.SetFlyingTargetWithDelay(point, delay, time);
}
