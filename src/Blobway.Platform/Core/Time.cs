namespace Blobway.Platform.Core;

/// <summary>
/// The clock of the engine that is stepping now. Game code and frame tasks read time here; one engine
/// steps at a time per process, which is why the tests that build scenes run one after another.
/// </summary>
public static class Time
{
    /// <summary>The simulation step: the app steps the engine 60 times per game second, whatever the display does.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Seconds of game time the current frame covers.</summary>
    public static float DeltaTime => Engine.Current?.Clock.DeltaTime ?? 0f;

    /// <summary>Seconds of game time since the engine started.</summary>
    public static float TimeSinceStart => Engine.Current?.Clock.TimeSinceStart ?? 0f;
}
