namespace Blobway.Platform.Physics;

/// <summary>A collider that began to overlap a trigger volume in the last step.</summary>
internal readonly record struct TriggerEntry(ColliderState Volume, ColliderState Other)
{
    public bool ComesBefore(in TriggerEntry other) =>
        Volume.Sequence != other.Volume.Sequence ? Volume.Sequence < other.Volume.Sequence : Other.Sequence < other.Other.Sequence;
}
