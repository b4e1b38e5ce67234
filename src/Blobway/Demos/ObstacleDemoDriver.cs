using System.Numerics;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;

namespace Blobway.Demos;

/// <summary>
/// Pays the obstacles of the debug level without the slime's trigger dispatch. It sits on the slime, so it
/// hears the slime's collider enter each volume, and answers the obstacle tags the way the dispatch will:
/// one placement pass per bridge, block stack and boss, a pass per meeting with a live rolling barrier,
/// stickmen killed at an enemy, one stickman per finish wall. The crowd is loaded onto the slime at the
/// start; the run starts over when the walls are broken or a barrier stops the slime.
/// </summary>
public sealed class ObstacleDemoDriver : Behaviour
{
    public const int CrowdSize = 30;
    public const float RestartAfter = 2.5f;

    /// <summary>Where the run-out ends, past the last wall, if the crowd lasted through every wall.</summary>
    public const float RunOutEnd = 285f;

    private readonly List<Stickman> _waiting = new(CrowdSize);
    private Player _player = null!;
    private bool _loaded;

    public int WallsBroken { get; private set; }

    /// <summary>Stickmen the slime still carries.</summary>
    public int CrowdCount => _player._stickmanList.Count;

    protected override void Start()
    {
        _player = GetComponent<Player>()!;
        using (Engine.BeginConstruction())
        {
            for (var i = 0; i < CrowdSize; i++)
            {
                var around = new Vector3(((i % 6) - 2.5f) * 0.5f, 0f, 1f + (i / 6 * 0.4f));
                _waiting.Add(StickmanBuilder.Build(Engine, StickmanBuilder.Look.Shared, null, Transform.Position + around, 180f));
            }
        }

        GameUI.Instance!.StartPanelClick();
        GameUI.Instance.FinishHolding();
    }

    // The stickmen have had their own start by the first frame; now the slime picks them all up.
    protected override void Update()
    {
        if (_loaded)
        {
            if (Transform.Position.Z > RunOutEnd)
            {
                StopAndRestart();
            }

            return;
        }

        _loaded = true;
        foreach (var stickman in _waiting)
        {
            _player.PickUpStickman(stickman.GameObject);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var volume = other.GameObject;
        switch (volume.Tag)
        {
            case Tags.Bridge:
                var bridge = volume.GetComponent<BridgeObstacle>()!;
                Pass(other, () => bridge.Health, (s, n) => bridge.PlaceSticmanOnBridge(s.Transform, n));
                break;
            case Tags.Block:
                var blocks = volume.GetComponent<BlocksObstacle>()!;
                Pass(other, () => blocks.Health, (s, n) => blocks.PlaceSticmanOnBlock(s.Transform, n));
                break;
            case Tags.Boss:
                var boss = volume.GetComponent<BossObstacle>()!;
                Pass(other, () => boss.Health, (s, n) => boss.PlaceStickmanOnBoss(s.Transform, n));
                break;
            case Tags.Roundable when _player.State != SlimeState.Idle:
                _player.State = SlimeState.Obstacle;
                var barrier = volume.GetComponent<RoundableObstacle>()!;
                for (var num = 0; barrier.IsAlive && num < barrier.Health && _player._stickmanList.Count > 0; num++)
                {
                    barrier.PlaceSticmanOnRoundable(TakeLast(), num);
                    _player.Invoke(nameof(Player.ShowThrowFX), num * 0.3f);
                }

                _player.UpdateSlimeModelScale();
                break;
            case Tags.Enemy:
                other.Enabled = false;
                var enemy = volume.GetComponentInParent<Enemy>()!;
                for (var i = 0; i < enemy.Damage && _player._stickmanList.Count > 0; i++)
                {
                    TakeLast().GetComponent<Stickman>()!.EnableDeath(volume.Transform.Position);
                    _player.ShowMinusFX();
                }

                _player.UpdateSlimeModelScale();
                break;
            case Tags.FinishWall:
                _player.State = SlimeState.Obstacle;
                if (_player._stickmanList.Count > 0)
                {
                    volume.GetComponent<FinishWall>()!.PlaceStickmanOnWall(TakeLast());
                    WallsBroken++;
                }
                else
                {
                    StopAndRestart();
                }

                break;
            case Tags.Stop:
                StopAndRestart();
                break;
        }
    }

    public void Restart() => Engine.Scenes.LoadScene(ObstacleDemo.SceneName);

    private void Pass(Collider volume, Func<int> health, Action<GameObject, int> place)
    {
        volume.Enabled = false;
        _player.State = SlimeState.Obstacle;
        for (var num = 0; num < health() && _player._stickmanList.Count > 0; num++)
        {
            place(TakeLast(), num);
            _player.ShowMinusFX();
            _player.Invoke(nameof(Player.ShowThrowFX), num * 0.15f);
        }

        _player.UpdateSlimeModelScale();
    }

    private GameObject TakeLast()
    {
        var crowd = _player._stickmanList;
        var last = crowd[^1];
        crowd.RemoveAt(crowd.Count - 1);
        return last;
    }

    private void StopAndRestart()
    {
        if (_player.State == SlimeState.Idle)
        {
            return;
        }

        _player.State = SlimeState.Idle;
        Invoke(nameof(Restart), RestartAfter);
    }
}
