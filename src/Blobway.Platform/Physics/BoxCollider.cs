using System.Numerics;
using Blobway.Platform.Rendering;
using Jitter2.Collision.Shapes;

namespace Blobway.Platform.Physics;

/// <summary>A box shape, <see cref="Size"/> in the object's local units.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private bool _fitToMeshBounds;
    private Renderer? _renderer;
    private Mesh? _fittedMesh;

    /// <summary>Box size in the object's local units.</summary>
    public Vector3 Size
    {
        get => _size;
        set => Change(ref _size, value);
    }

    /// <summary>
    /// When set, <see cref="Collider.Center"/> and <see cref="Size"/> follow the bounds of the mesh on this
    /// object's renderer, refitted whenever the renderer shows another mesh.
    /// </summary>
    public bool FitToMeshBounds
    {
        get => _fitToMeshBounds;
        set
        {
            if (_fitToMeshBounds != value)
            {
                _fitToMeshBounds = value;
                _fittedMesh = null;
                MarkChanged();
            }
        }
    }

    /// <summary>Sets centre and size to the mesh's bounds, once.</summary>
    public void FitToMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Center = mesh.BoundsCenter;
        Size = mesh.BoundsSize;
    }

    internal override bool FollowsMesh => _fitToMeshBounds;

    internal override bool RefreshFromMesh()
    {
        if (!_fitToMeshBounds)
        {
            return false;
        }

        _renderer ??= GetComponent<Renderer>();
        var mesh = _renderer?.Mesh;
        if (mesh is null || ReferenceEquals(mesh, _fittedMesh))
        {
            return false;
        }

        _fittedMesh = mesh;
        var changed = Center != mesh.BoundsCenter || _size != mesh.BoundsSize;
        FitToMesh(mesh);
        return changed;
    }

    internal override RigidBodyShape CreateShape(Vector3 absScale) => new BoxShape(ShapeSizes.Box(_size, absScale));

    internal override void ResizeShape(RigidBodyShape shape, Vector3 absScale) => ((BoxShape)shape).Size = ShapeSizes.Box(_size, absScale);
}
