using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Scenes;

namespace Blobway.Platform.Pooling;

/// <summary>The pool's record of one clone: its template, the placement it was built with and its generation.</summary>
internal sealed class PooledClone
{
    public PooledClone(ObjectPool pool, Prefab template, GameObject clone, int epoch)
    {
        Pool = pool;
        Template = template;
        Object = clone;
        Epoch = epoch;
        BuiltPosition = clone.Transform.LocalPosition;
        BuiltRotation = clone.Transform.LocalRotation;
        BuiltScale = clone.Transform.LocalScale;
    }

    public ObjectPool Pool { get; }

    public Prefab Template { get; }

    public GameObject Object { get; }

    public int Epoch { get; }

    public Vector3 BuiltPosition { get; }

    public Quaternion BuiltRotation { get; }

    public Vector3 BuiltScale { get; }

    /// <summary>Bumped whenever the clone goes back or is dropped, so handles of an earlier take go stale.</summary>
    public int Generation { get; set; }

    public bool IsOut { get; set; }

    /// <summary>The handle of this generation still owns the clone: taken, not handed back, from this scene.</summary>
    public bool IsCurrent(int generation) => IsOut && Generation == generation && Epoch == Pool.Epoch;
}
