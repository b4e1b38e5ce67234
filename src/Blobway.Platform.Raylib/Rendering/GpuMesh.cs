using System.Numerics;
using Blobway.Platform.Rendering;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlMesh = Raylib_cs.Mesh;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>One engine mesh living in GPU buffers, with the bounds used to skip it off screen.</summary>
internal sealed unsafe class GpuMesh
{
    /// <summary>Vertex attribute slot of the bone index, clear of the slots raylib's own upload fills.</summary>
    public const uint BoneAttribute = 10;

    private const int GlFloat = 0x1406;

    /// <summary>A coarser copy is drawn once its merging cell shows no wider than this many pixels.</summary>
    public const float MaxCellPixels = 1f;

    private readonly float _baseRadius;
    private RlMesh _handle;
    private uint _boneBuffer;
    private (float Cell, GpuMesh Mesh)[] _lods = [];

    private GpuMesh(Mesh source, RlMesh handle)
    {
        Source = source;
        _handle = handle;
        BoundsCenter = source.BoundsCenter;
        _baseRadius = source.BoundsSize.Length() * 0.5f;
        BoundsRadius = _baseRadius;
    }

    public Mesh Source { get; }

    public RlMesh Handle => _handle;

    /// <summary>Meshes without triangles are kept (so they are not uploaded again) but never drawn.</summary>
    public bool IsDrawable => _handle.VaoId != 0;

    /// <summary>Every triangle's three normals are the same (a box, a quad): lighting per vertex is lighting per face.</summary>
    public bool Faceted { get; private init; }

    /// <summary>True when the vertices carry bone ids, so the mesh needs the skinned shader.</summary>
    public bool HasBones => Source.BoneIndices is not null;

    public Vector3 BoundsCenter { get; }

    public float BoundsRadius { get; private set; }

    public int LastUsedFrame { get; set; }

    /// <summary>The blend-shape weights version the vertex buffer holds.</summary>
    public int WeightsVersion { get; set; } = int.MinValue;

    /// <summary>Coarser copies uploaded beside this mesh (see <see cref="MeshLods"/>), finest first.</summary>
    public int LodCount => _lods.Length;

    /// <summary>
    /// This mesh, or the coarsest copy whose merging cell covers at most <see cref="MaxCellPixels"/> where one
    /// unit of the mesh shows <paramref name="pixelsPerUnit"/> pixels wide.
    /// </summary>
    public GpuMesh Detail(float pixelsPerUnit)
    {
        var chosen = this;
        for (var i = 0; i < _lods.Length && _lods[i].Cell * pixelsPerUnit <= MaxCellPixels; i++)
        {
            chosen = _lods[i].Mesh;
        }

        return chosen;
    }

    /// <summary>
    /// Copies the mesh into raylib-owned memory and uploads it; a dynamic one can be bent later. A static
    /// rounded one gets its coarser copies uploaded with it, so none is made while a level runs.
    /// </summary>
    public static GpuMesh Upload(Mesh mesh, bool dynamic)
    {
        var gpu = UploadOne(mesh, dynamic);
        if (!dynamic && gpu.IsDrawable && !gpu.Faceted)
        {
            var lods = MeshLods.Build(mesh);
            gpu._lods = new (float, GpuMesh)[lods.Length];
            for (var i = 0; i < lods.Length; i++)
            {
                gpu._lods[i] = (lods[i].Cell, UploadOne(lods[i].Mesh, dynamic: false));
            }
        }

        return gpu;
    }

    private static GpuMesh UploadOne(Mesh mesh, bool dynamic)
    {
        var vertexCount = mesh.Vertices.Length;
        var triangleCount = mesh.Indices.Length / 3;
        if (vertexCount == 0 || triangleCount == 0)
        {
            return new GpuMesh(mesh, default);
        }

        var indices = mesh.Indices;
        for (var i = 0; i < triangleCount * 3; i++)
        {
            if (indices[i] >= vertexCount)
            {
                throw new InvalidOperationException($"Mesh '{mesh.Name}' has index {indices[i]} at position {i}, beyond its {vertexCount} vertices.");
            }
        }

        // A bent copy keeps every vertex, as its blend shapes offset them one by one.
        var source = dynamic ? null : WeldedMesh.Of(mesh);
        var vertices = source?.Vertices ?? mesh.Vertices;
        var normals = source?.Normals ?? mesh.Normals;
        var bones = source is null ? mesh.BoneIndices : source.Bones;
        indices = source?.Indices ?? indices;
        vertexCount = vertices.Length;

        var handle = new RlMesh(vertexCount, triangleCount);
        handle.AllocVertices();
        handle.AllocNormals();
        handle.AllocTexCoords();
        handle.AllocIndices();

        var hasNormals = normals.Length == vertexCount;
        for (var i = 0; i < vertexCount; i++)
        {
            var v = vertices[i];
            handle.Vertices[(i * 3) + 0] = v.X;
            handle.Vertices[(i * 3) + 1] = v.Y;
            handle.Vertices[(i * 3) + 2] = v.Z;
            var n = hasNormals ? normals[i] : Vector3.UnitY;
            handle.Normals[(i * 3) + 0] = n.X;
            handle.Normals[(i * 3) + 1] = n.Y;
            handle.Normals[(i * 3) + 2] = n.Z;
        }

        for (var i = 0; i < triangleCount * 3; i++)
        {
            handle.Indices[i] = indices[i];
        }

        Rl.UploadMesh(ref handle, dynamic);
        var gpu = new GpuMesh(mesh, handle) { Faceted = !dynamic && hasNormals && IsFaceted(indices, normals, triangleCount) };
        if (bones is not null)
        {
            gpu.UploadBones(bones);
        }

        return gpu;
    }

    /// <summary>Writes base vertices plus weighted blend-shape offsets (weights 0 to 100) into the vertex buffer.</summary>
    public void Bend(SkinnedMeshRenderer renderer)
    {
        if (!IsDrawable)
        {
            return;
        }

        var count = _handle.VertexCount;
        var dst = _handle.Vertices;
        var src = Source.Vertices;
        for (var i = 0; i < count; i++)
        {
            dst[(i * 3) + 0] = src[i].X;
            dst[(i * 3) + 1] = src[i].Y;
            dst[(i * 3) + 2] = src[i].Z;
        }

        var shapes = renderer.BlendShapes;
        for (var s = 0; s < shapes.Count; s++)
        {
            var weight = renderer.GetBlendShapeWeight(s) * 0.01f;
            var offsets = shapes[s];
            if (weight == 0f || offsets is null)
            {
                continue;
            }

            var n = Math.Min(count, offsets.Length);
            for (var i = 0; i < n; i++)
            {
                dst[(i * 3) + 0] += offsets[i].X * weight;
                dst[(i * 3) + 1] += offsets[i].Y * weight;
                dst[(i * 3) + 2] += offsets[i].Z * weight;
            }
        }

        var radiusSq = _baseRadius * _baseRadius;
        for (var i = 0; i < count; i++)
        {
            var d = new Vector3(dst[(i * 3) + 0], dst[(i * 3) + 1], dst[(i * 3) + 2]) - BoundsCenter;
            radiusSq = MathF.Max(radiusSq, d.LengthSquared());
        }

        BoundsRadius = MathF.Sqrt(radiusSq);
        Rl.UpdateMeshBuffer(_handle, 0, dst, count * 3 * sizeof(float), 0);
    }

    private static bool IsFaceted(ushort[] indices, Vector3[] normals, int triangleCount)
    {
        for (var t = 0; t < triangleCount * 3; t += 3)
        {
            var n = normals[indices[t]];
            if (normals[indices[t + 1]] != n || normals[indices[t + 2]] != n)
            {
                return false;
            }
        }

        return true;
    }

    // One bone per vertex, as a float attribute in a buffer of its own that this mesh releases.
    private void UploadBones(byte[] bones)
    {
        var ids = new float[bones.Length];
        for (var i = 0; i < bones.Length; i++)
        {
            ids[i] = bones[i];
        }

        Rlgl.EnableVertexArray(_handle.VaoId);
        fixed (float* data = ids)
        {
            _boneBuffer = Rlgl.LoadVertexBuffer(data, ids.Length * sizeof(float), false);
        }

        Rlgl.SetVertexAttribute(BoneAttribute, 1, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(BoneAttribute);
        Rlgl.DisableVertexArray();
    }

    public void Unload()
    {
        foreach (var (_, lod) in _lods)
        {
            lod.Unload();
        }

        _lods = [];
        if (_boneBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_boneBuffer);
            _boneBuffer = 0;
        }

        if (IsDrawable)
        {
            Rl.UnloadMesh(_handle);
        }

        _handle = default;
    }
}
