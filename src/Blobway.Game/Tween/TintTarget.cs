/*
 * Holds at most one component, since each constructor fills its own field and leaves the other two
 * null, and Color finds the one in use by testing for null.
 */
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Game.Tween;

/// <summary>The colour of an interface graphic, a sprite renderer or a 3D text label, behind one face for the fades.</summary>
internal readonly struct TintTarget
{
    private readonly Graphic? _graphic;
    private readonly SpriteRenderer? _sprite;
    private readonly TextMesh? _textMesh;

    public TintTarget(Graphic? graphic) => _graphic = graphic;

    public TintTarget(SpriteRenderer? sprite) => _sprite = sprite;

    public TintTarget(TextMesh? textMesh) => _textMesh = textMesh;

    public bool Exists => Component.Exists(_graphic) || Component.Exists(_sprite) || Component.Exists(_textMesh);

    public Color Color
    {
        // With no component, as in a default struct or one built from null, the chain falls
        // through to the default colour.
        get => _graphic?.Color ?? _sprite?.Color ?? _textMesh?.Color ?? default;
        set
        {
            // The order of these tests decides nothing, as two fields are never set together; with
            // none set, the write does nothing.
            if (_graphic is not null)
            {
                _graphic.Color = value;
            }
            else if (_sprite is not null)
            {
                _sprite.Color = value;
            }
            else if (_textMesh is not null)
            {
                _textMesh.Color = value;
            }
        }
    }
}
