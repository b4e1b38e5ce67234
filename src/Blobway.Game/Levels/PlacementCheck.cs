using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Blobway.Game.Levels;

/// <summary>What a placement's own checks see: the level it sits in, and where in which file it stands.</summary>
internal readonly record struct PlacementCheck(string File, string Place, LevelDefinition Level)
{
    /// <summary>Stops the load: <c>file: place.field: reason</c>.</summary>
    [DoesNotReturn]
    public void Fail(string field, string reason) => throw new LevelLoadException(File, $"{Place}.{field}", reason);

    public void Positive(string field, float value) => LevelValidator.Positive(File, $"{Place}.{field}", value);

    public string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
