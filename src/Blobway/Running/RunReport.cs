using System.Text.Json;
using System.Text.Json.Serialization;
using Blobway.Game;
using Blobway.Game.Content;

namespace Blobway.Running;

/// <summary>The state of a run when it ends, written by --report.</summary>
public sealed record RunReport
{
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public long Frames { get; init; }

    public int Level { get; init; }

    public string Scene { get; init; } = string.Empty;

    public string State { get; init; } = string.Empty;

    public float[] SlimePosition { get; init; } = [];

    public float ModelLocalX { get; init; }

    public float Progress { get; init; }

    public string MoneyText { get; init; } = string.Empty;

    /// <summary>Where the session stands now.</summary>
    public static RunReport Of(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var player = Player.Instance is { IsDestroyed: false } p ? p : null;
        var ui = GameUI.Instance is { IsDestroyed: false } u ? u : null;
        var pos = player?.Transform.Position;
        return new RunReport
        {
            Frames = session.Frames,
            Level = GlobalGameManager.Live?.Level ?? 0,
            Scene = session.Engine.Scenes.ActiveSceneName,
            State = player?.State.ToString() ?? "none",
            SlimePosition = pos is null ? [] : [pos.Value.X, pos.Value.Y, pos.Value.Z],
            ModelLocalX = player?.ModelOffset ?? 0f,
            Progress = ui?.ProgressFill ?? 0f,
            MoneyText = ui?.MoneyLabel ?? string.Empty,
        };
    }

    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, JsonSerializer.Serialize(this, Json) + "\n");
    }

    public static RunReport Read(string path) => JsonSerializer.Deserialize<RunReport>(File.ReadAllText(path), Json)!;
}
