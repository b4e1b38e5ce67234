using Blobway.Platform.Core;

namespace Blobway.Platform.Rendering;

/// <summary>
/// Draws a mesh with a material. <see cref="SharedMaterial"/> is the asset; reading
/// <see cref="Material"/> makes this renderer its own copy first, so recolouring one object leaves
/// the others that share the asset alone.
/// </summary>
[RegisteredKind]
public abstract class Renderer : Component
{
    private Material? _instance;
    private Material? _shared;

    /// <summary>The mesh drawn; nothing is drawn without one.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>The material shared with other renderers; setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _instance = null;
        }
    }

    /// <summary>This renderer's own material instance, made from the shared one on first use.</summary>
    public Material Material
    {
        get
        {
            if (_instance is null)
            {
                _instance = (_shared ?? new Material("Default", Color.White)).Clone();
                _shared = _instance;
            }

            return _instance;
        }

        set
        {
            _shared = value;
            _instance = value;
        }
    }
}
