using Blobway.Platform.Rendering;

namespace Blobway.Game.Tween;

/// <summary>The weight of the first blend shape of a skinned mesh.</summary>
internal readonly struct BlendShapeWeight(SkinnedMeshRenderer renderer) : INumberProperty
{
    public bool Exists => TweenMath.Exists(renderer);

    public float Value
    {
        get => renderer.GetBlendShapeWeight(0);
        set => renderer.SetBlendShapeWeight(0, value);
    }

    public bool Bind() => true;
}
