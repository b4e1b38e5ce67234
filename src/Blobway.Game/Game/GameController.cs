using Blobway.Platform.Analytics;
using Blobway.Platform.Core;

namespace Blobway.Game;

/// <summary>The per-level hub: the level's tuning, whether play has begun, and the steering relay.</summary>
public sealed class GameController : Behaviour
{
    /// <summary>Time since launch when the level scene started.</summary>
    public float LevelTime;

    /// <summary>The slime's forward speed in world units per second, before its own speed factor.</summary>
    public float PlayerSpeed;

    /// <summary>Largest sideways offset of the slime's model from the centre line.</summary>
    public float MovementBorder;

    public static GameController? Instance { get; private set; }

    public bool IsGame { get; set; }

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        LevelTime = Time.TimeSinceStart;
        var manager = GlobalGameManager.Live;
        if (manager is not null)
        {
            Engine.Services.Get<AnalyticsClient>().SendProgression(ProgressionStatus.Start, manager.LevelText);
        }
    }

    public void StartGame()
    {
        IsGame = true;
        Player.Instance!.State = SlimeState.Move;
    }

    public void StartControl() => Player.Instance!.StartControlPlayer();

    public void MoveControl(float deltaX)
    {
        if (IsGame)
        {
            Player.Instance!.ControlPlayer(deltaX);
        }
    }

    public void FinishControl()
    {
        if (IsGame)
        {
            Player.Instance!.FinishControlPlayer();
        }
    }
}
