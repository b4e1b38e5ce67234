namespace Blobway.Platform.Rendering;

/// <summary>
/// A renderer whose mesh can be bent by blend shapes. Each blend shape is a set of vertex offsets
/// with a weight from 0 to 100; the drawn mesh is the base mesh plus the weighted offsets.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private float[] _weights = [];

    /// <summary>Vertex offsets per blend shape, each as long as the mesh's vertex list.</summary>
    public List<System.Numerics.Vector3[]> BlendShapes { get; } = new();

    /// <summary>Number of blend shapes.</summary>
    public int BlendShapeCount => BlendShapes.Count;

    /// <summary>A blend shape's weight (0 to 100 as the game uses it); 0 for an index never set.</summary>
    public float GetBlendShapeWeight(int index) => index < _weights.Length ? _weights[index] : 0f;

    /// <summary>Sets a blend shape's weight; the window bends the mesh by it.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index >= _weights.Length)
        {
            Array.Resize(ref _weights, Math.Max(index + 1, BlendShapes.Count));
        }

        _weights[index] = weight;
        WeightsVersion++;
    }

    /// <summary>Bumped when any weight changes, so the window re-bends the mesh only then.</summary>
    public int WeightsVersion { get; private set; }
}
