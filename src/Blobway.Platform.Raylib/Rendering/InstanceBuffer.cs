using System.Numerics;
using Rlgl = Raylib_cs.Rlgl;

namespace Blobway.Platform.Raylib.Rendering;

/// <summary>
/// The model matrices of a frame's instanced draws, sent to GL in one upload. Each matrix is stored as
/// System.Numerics lays it out, which is the column-major form of GL's column-vector matrix, so the
/// vertex shader reads it as a mat4 attribute untouched. The buffer grows with the busiest frame and is
/// then reused.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    /// <summary>First of the four attribute slots of the per-instance matrix, clear of raylib's and the bone slot.</summary>
    public const uint ModelAttribute = 11;

    private const int GlFloat = 0x1406;
    private static readonly int Stride = sizeof(Matrix4x4);

    private Matrix4x4[] _matrices = new Matrix4x4[256];
    private uint _buffer;
    private int _bufferCapacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 model)
    {
        if (Count == _matrices.Length)
        {
            Array.Resize(ref _matrices, _matrices.Length * 2);
        }

        _matrices[Count++] = model;
    }

    /// <summary>Sends the matrices added since <see cref="Clear"/>.</summary>
    public void Upload()
    {
        if (Count == 0)
        {
            return;
        }

        fixed (Matrix4x4* data = _matrices)
        {
            if (_buffer == 0 || _bufferCapacity < _matrices.Length)
            {
                if (_buffer != 0)
                {
                    Rlgl.UnloadVertexBuffer(_buffer);
                }

                _bufferCapacity = _matrices.Length;
                _buffer = Rlgl.LoadVertexBuffer(data, _bufferCapacity * Stride, true);
            }
            else
            {
                Rlgl.UpdateVertexBuffer(_buffer, data, Count * Stride, 0);
            }
        }
    }

    /// <summary>Points the bound vertex array's instance slots at the matrices from <paramref name="first"/> on.</summary>
    public void Attach(int first)
    {
        Rlgl.EnableVertexBuffer(_buffer);
        for (var c = 0u; c < 4; c++)
        {
            Rlgl.SetVertexAttribute(ModelAttribute + c, 4, GlFloat, false, Stride, (first * Stride) + ((int)c * 4 * sizeof(float)));
            Rlgl.SetVertexAttributeDivisor(ModelAttribute + c, 1);
            Rlgl.EnableVertexAttribute(ModelAttribute + c);
        }
    }

    /// <summary>Turns the bound vertex array's instance slots off again, so its plain draws are as before.</summary>
    public static void Detach()
    {
        for (var c = 0u; c < 4; c++)
        {
            Rlgl.DisableVertexAttribute(ModelAttribute + c);
        }

        Rlgl.DisableVertexBuffer();
    }

    public void Dispose()
    {
        if (_buffer != 0)
        {
            Rlgl.UnloadVertexBuffer(_buffer);
            _buffer = 0;
        }
    }
}
