using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Platform.Storage;

namespace Blobway.Running;

/// <summary>The state of a run when it ends, written by --report.</summary>
public sealed record RunReport
{
    private static readonly JsonTypeInfo<RunReport> Json = (JsonTypeInfo<RunReport>)new JsonSerializerOptions(RunReportJson.Default.Options)
    {
        TypeInfoResolver = RunReportJson.Default.WithAddedModifier(InitOnlyDefaults.Keep),
    }.GetTypeInfo(typeof(RunReport));

    public long Frames { get; init; }

    public int Level { get; init; }

    public string Scene { get; init; } = string.Empty;

    public string State { get; init; } = string.Empty;

    public float[] SlimePosition { get; init; } = [];

    public float ModelLocalX { get; init; }

    public float Progress { get; init; }

    public string MoneyText { get; init; } = string.Empty;

    /// <summary>Stickmen the slime carries.</summary>
    public int Crowd { get; init; }

    /// <summary>Money picked up in the level so far.</summary>
    public int LevelMoney { get; init; }

    /// <summary>Finish walls broken in the level so far.</summary>
    public int WallsBroken { get; init; }

    /// <summary>The camera's view by name ("GameCamera", "EndGameCamera", "FinishCamera", "GameOver"), or "none".</summary>
    public string CameraState { get; init; } = string.Empty;

    /// <summary>"running", or "won" / "lost" after the level's first win or loss.</summary>
    public string Result { get; init; } = string.Empty;

    /// <summary>The money balance as saved.</summary>
    public int Balance { get; init; }

    /// <summary>With --levels: each level scene played, in order.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public IReadOnlyList<LevelRun>? Levels { get; init; }

    /// <summary>Where the session stands now, with the level scenes <paramref name="runs"/> followed, if any.</summary>
    public static RunReport Of(GameSession session, LevelRunLog? runs = null)
    {
        ArgumentNullException.ThrowIfNull(session);
        var player = Player.Instance is { IsDestroyed: false } p ? p : null;
        var ui = GameUI.Instance is { IsDestroyed: false } u ? u : null;
        var controller = GameController.Instance is { IsDestroyed: false } g ? g : null;
        var cameras = CameraControl.Instance is { IsDestroyed: false } c ? c : null;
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
            Crowd = player?.CrowdCount ?? 0,
            LevelMoney = player?.LevelMoneyCount ?? 0,
            WallsBroken = player?.BrokenWallCount ?? 0,
            CameraState = cameras?.CameraState.ToString() ?? "none",
            Result = (controller?.Outcome ?? LevelOutcome.Running) switch
            {
                LevelOutcome.Won => "won",
                LevelOutcome.Lost => "lost",
                _ => "running",
            },
            Balance = session.Store.GetInt(ProgressKeys.Money),
            Levels = runs?.Runs(),
        };
    }

    /// <summary>Writes the report, creating a missing folder on the way (as screenshots do).</summary>
    /// <exception cref="RunFileException">The file cannot be written (a folder in its place, a read-only folder, a full device).</exception>
    public void Write(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllText(full, JsonSerializer.Serialize(this, Json) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RunFileException($"{full}: (file): cannot write the report: {(Directory.Exists(full) ? "a folder is in the way" : FileFault.Describe(e))}");
        }
    }

    public static RunReport Read(string path) => JsonSerializer.Deserialize<RunReport>(File.ReadAllText(path), Json)!;
}
