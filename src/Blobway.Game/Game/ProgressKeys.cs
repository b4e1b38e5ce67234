namespace Blobway.Game;

/// <summary>The integer keys of saved progress.</summary>
public static class ProgressKeys
{
    public const string Level = "Level";
    public const string Money = "Money";
    public const string Vibrate = "Vibrate";
    public const string Sound = "Sound";
}
