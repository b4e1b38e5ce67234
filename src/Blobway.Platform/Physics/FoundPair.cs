namespace Blobway.Platform.Physics;

/// <summary>An overlap one trigger search found, with both colliders' stays, so the next search can keep it while neither moves.</summary>
internal readonly record struct FoundPair(ColliderState Volume, ColliderState Other, int VolumeSimId, int OtherSimId);
