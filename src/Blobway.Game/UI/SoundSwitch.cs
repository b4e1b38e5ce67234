using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Game;

/// <summary>
/// The HUD's sound switch: a click turns the game's sound on or off and the store keeps the choice
/// (<see cref="ProgressKeys.SoundOn"/>); the button shows which it is. Without a sound service it stays hidden.
/// </summary>
public sealed class SoundSwitch : Behaviour
{
    public const string OnText = "SOUND ON";
    public const string OffText = "SOUND OFF";

    // Filled in by the level scene.
    internal Text _label = null!;
    internal Image _background = null!;
    internal Color _onColor;
    internal Color _offColor;

    /// <summary>What the button says now.</summary>
    public string Label => _label.Value;

    protected override void Start()
    {
        var sounds = Engine.Services.Find<SoundCues>();
        if (sounds is null)
        {
            GameObject.SetActive(false);
            return;
        }

        Show(sounds.SoundOn);
    }

    public void Toggle()
    {
        var sounds = Engine.Services.Find<SoundCues>();
        if (sounds is null)
        {
            return;
        }

        sounds.SoundOn = !sounds.SoundOn;
        Show(sounds.SoundOn);
    }

    private void Show(bool on)
    {
        _label.Value = on ? OnText : OffText;
        _background.Color = on ? _onColor : _offColor;
    }
}
