using System.Numerics;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Platform.Core;

namespace Blobway.Demos;

/// <summary>
/// Runs the obstacle level on its own: it loads a crowd onto the slime (stickmen built on it, which the
/// slime's trigger dispatch picks up in the next step), starts the run, and starts it over a moment after
/// the slime stops, at the finish stop, at the walls or at a barrier. Everything in between is the game's
/// own dispatch meeting the obstacles.
/// </summary>
public sealed class ObstacleDemoDriver : Behaviour
{
    public const int CrowdSize = 30;
    public const float RestartAfter = 2.5f;

    private Player _player = null!;
    private bool _ended;

    public int WallsBroken => _player._breakedFinishWallCount;

    /// <summary>Stickmen the slime still carries.</summary>
    public int CrowdCount => _player._stickmanList.Count;

    protected override void Start()
    {
        _player = GetComponent<Player>()!;
        using (Engine.BeginConstruction())
        {
            for (var i = 0; i < CrowdSize; i++)
            {
                StickmanBuilder.Build(Engine, StickmanBuilder.Look.Shared, null, Transform.Position + new Vector3(0f, 0f, 0.5f + (i * 0.01f)), 180f);
            }
        }

        GameUI.Instance!.StartPanelClick();
        GameUI.Instance.FinishHolding();
    }

    protected override void Update()
    {
        if (!_ended && _player.State == SlimeState.Idle)
        {
            _ended = true;
            Invoke(nameof(Restart), RestartAfter);
        }
    }

    public void Restart() => Engine.Scenes.LoadScene(ObstacleDemo.SceneName);
}
