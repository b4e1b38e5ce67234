namespace Blobway.Game.Levels;

/// <summary>The slime's visible body.</summary>
public sealed record SlimeModelDefinition
{
    public string Color { get; init; } = "#4FD680";

    /// <summary>Uniform local scale of the model; the crowd grows it up to twice this.</summary>
    public float Scale { get; init; } = 1f;
}
