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

    /// <summary>The first level end seen, for the run report; no game rule reads it.</summary>
    public LevelOutcome Outcome { get; private set; }

    protected override void Awake() => Instance = this;

    // A level that went must not stay reachable through the static while the next one is built.
    protected override void OnDetached()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        LevelTime = Time.TimeSinceStart;
        SendProgression(ProgressionStatus.Start);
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

    /// <summary>Win: the win panel opens a second later, then the complete event goes out for the level just played.</summary>
    public void Finish(int money, int mult)
    {
        GameUI.Instance!.ShowWinPanelDelay(1f, money, mult);
        SendProgression(ProgressionStatus.Complete);
        if (Outcome == LevelOutcome.Running)
        {
            Outcome = LevelOutcome.Won;
        }
    }

    /// <summary>Loss: the fail event goes out, then the lose panel opens a second later.</summary>
    public void GameOver()
    {
        SendProgression(ProgressionStatus.Fail);
        GameUI.Instance!.ShowLosePanelDelay(1f);
        if (Outcome == LevelOutcome.Running)
        {
            Outcome = LevelOutcome.Lost;
        }
    }

    // Only a level reached from the boot scene reports to analytics.
    private void SendProgression(ProgressionStatus status)
    {
        var manager = GlobalGameManager.Live;
        if (manager is not null)
        {
            Engine.Services.Get<AnalyticsClient>().SendProgression(status, manager.LevelText);
        }
    }
}
