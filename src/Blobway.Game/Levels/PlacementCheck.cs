using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Blobway.Game.Levels;

/// <summary>What a placement's own checks see: the level it sits in, and where in which file it stands.</summary>
internal readonly record struct PlacementCheck(string File, string Place, LevelDefinition Level)
{
    /// <summary>Stops the load: <c>file: place.field: reason</c>.</summary>
    [DoesNotReturn]
    public void Fail(string field, string reason) => throw new LevelLoadException(File, $"{Place}.{field}", reason);

    /// <summary>A number above 0 and at most the bound every placement setting has.</summary>
    public void Positive(string field, float value) => Positive(field, value, LevelValidator.MaxSetting);

    /// <summary>A number above 0 and at most <paramref name="max"/>: sizes, speeds, times.</summary>
    public void Positive(string field, float value, float max) => LevelValidator.Positive(File, $"{Place}.{field}", value, max);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>: a setting with a behaviour at every value between (an angle, a factor).</summary>
    public void InRange(string field, float value, float min, float max) => LevelValidator.InRange(File, $"{Place}.{field}", value, min, max);

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>: counts, health, damage, a direction.</summary>
    public void InRange(string field, int value, int min, int max) => LevelValidator.InRange(File, $"{Place}.{field}", value, min, max);

    public string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
