using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Game.Tween;

/// <summary>
/// The main colour of an object's own copy of its renderer's material (its skinned mesh renderer's, or its
/// mesh renderer's), with the emission colour following it; objects that share the material asset keep theirs.
/// </summary>
internal struct MaterialColorMotion(GameObject target, Color to, bool skinned) : ITweenMotion
{
    private Material? _material;
    private Color _start;

    public readonly bool TargetExists => TweenMath.Exists(target);

    // A step writes the material copy and never asks whether the object exists: reaching the object would fetch its memory for nothing.
    public readonly bool Reach() => _material?.Name is not null;

    public bool Begin()
    {
        Renderer? renderer = skinned ? target.GetComponent<SkinnedMeshRenderer>() : target.GetComponent<MeshRenderer>();
        if (renderer is null)
        {
            return false;
        }

        _material = renderer.Material;
        _start = _material.Color;
        return true;
    }

    public readonly float Offset() => TweenMath.Distance(_material!.Color, to);

    public readonly void Prepare(float progress)
    {
    }

    public readonly void Write(float progress)
    {
        var color = TweenMath.Lerp(_start, to, progress);
        _material!.Color = color;
        _material.EmissionColor = color;
    }

    public readonly void Finish()
    {
    }
}
