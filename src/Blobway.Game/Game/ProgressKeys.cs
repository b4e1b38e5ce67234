namespace Blobway.Game;

/// <summary>The integer keys of saved progress.</summary>
public static class ProgressKeys
{
    public const string Level = "Level";
    public const string Money = "Money";
    public const string Vibrate = "Vibrate";
    public const string Sound = "Sound";

    /// <summary>The sound switch on the HUD (1 on, 0 off; no key: on). "Sound" above is only written on a first run.</summary>
    public const string SoundOn = "SoundOn";
}
