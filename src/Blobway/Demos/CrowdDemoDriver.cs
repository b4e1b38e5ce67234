using System.Numerics;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;

namespace Blobway.Demos;

/// <summary>
/// Drives the crowd without the trigger dispatch, by calling the stickman's and the slime's operations
/// the way the dispatch and the obstacles will. Each round of <see cref="RoundLength"/> s: twelve
/// stickmen are collected onto the running slime (plus marker, growth), five are thrown onto a pad that
/// runs ahead of the slime (minus marker, throw effects, an arc onto a moving target), four are killed
/// (minus marker, ragdoll), and the round's leftovers are switched off. The slime loops back to the start
/// before the finish.
/// </summary>
public sealed class CrowdDemoDriver : Behaviour
{
    public const float RoundLength = 5f;
    public const int Collected = 12;
    public const int Thrown = 5;
    public const int Killed = 4;
    public const float ThrowAt = 2f;
    public const float KillAt = 3.2f;

    private static readonly Vector3 PadAhead = new(0f, 0f, 7f);

    private readonly List<Stickman> _round = new(Collected);
    private readonly List<Transform> _padPoints = new(Thrown);
    private Transform _pad = null!;
    private float _roundTime;
    private float _startZ;
    private int _collected;
    private bool _thrown;
    private bool _killed;

    internal float _levelLength;

    public int Rounds { get; private set; }

    protected override void Start()
    {
        _startZ = Player.Instance!.Transform.Position.Z;
        _pad = BuildPad();
        GameUI.Instance!.StartPanelClick();
        GameUI.Instance.FinishHolding();
    }

    protected override void Update()
    {
        var player = Player.Instance!;
        _roundTime += Time.DeltaTime;
        var due = Math.Min(Collected, (int)(_roundTime / 0.1f));
        while (_collected < due)
        {
            Collect(player);
        }

        if (!_thrown && _roundTime >= ThrowAt)
        {
            _thrown = true;
            Throw(player);
        }

        if (!_killed && _roundTime >= KillAt)
        {
            _killed = true;
            Kill(player);
        }

        if (_roundTime >= RoundLength)
        {
            EndRound(player);
        }

        // Run again from the start before the finish, the pad and the crowd along.
        var p = player.Transform.Position;
        if (p.Z > _levelLength * 0.6f)
        {
            player.Transform.Position = new Vector3(p.X, p.Y, _startZ);
        }

        _pad.Position = player.Transform.Position + PadAhead;
    }

    // A stickman appears beside the slime and is collected at once, as if the slime had touched it.
    private void Collect(Player player)
    {
        _collected++;
        if (player._currentPointNum >= player._collectionPoints.Count)
        {
            return;
        }

        var random = Engine.Random;
        var near = player.Transform.Position + new Vector3(random.Range(-1.5f, 1.5f), 0f, random.Range(0.8f, 1.6f));
        Stickman stickman;
        using (Engine.BeginConstruction())
        {
            stickman = StickmanBuilder.Build(Engine, StickmanBuilder.Look.Shared, null, near, 180f);
        }

        _round.Add(stickman);
        player.PickUpStickman(stickman.GameObject);
    }

    private void Throw(Player player)
    {
        for (var num = 0; num < Thrown && player._stickmanList.Count > 0; num++)
        {
            var stickman = Last(player);
            stickman.SetFlyingTargetWithDelay(_padPoints[num], num * 0.2f, 0.7f);
            player.ShowMinusFX();
            player.Invoke(nameof(Player.ShowThrowFX), num * 0.15f);
        }

        player.UpdateSlimeModelScale();
    }

    private static void Kill(Player player)
    {
        // The blow comes from in front of the slime, so the dead fly back over the track.
        var blow = player._playerModel.Position + new Vector3(0f, 0.5f, 1.5f);
        for (var i = 0; i < Killed && player._stickmanList.Count > 0; i++)
        {
            Last(player).EnableDeath(blow);
            player.ShowMinusFX();
        }

        player.UpdateSlimeModelScale();
    }

    private void EndRound(Player player)
    {
        foreach (var stickman in _round)
        {
            if (!player._stickmanList.Contains(stickman.GameObject))
            {
                stickman.GameObject.SetActive(false);
            }
        }

        _round.Clear();

        // Riders left from earlier rounds sit on the first points, so the next round starts after them.
        player._currentPointNum = player._stickmanList.Count;
        _roundTime = 0f;
        _collected = 0;
        _thrown = false;
        _killed = false;
        Rounds++;
    }

    private static Stickman Last(Player player)
    {
        var list = player._stickmanList;
        var s = list[^1];
        list.RemoveAt(list.Count - 1);
        return s.GetComponent<Stickman>()!;
    }

    private Transform BuildPad()
    {
        var pad = Engine.CreateObject("Catch Pad");
        var board = Shapes.Create(Engine, "Pad", MeshFactory.Cube, Color.FromHex(0xFFB703), pad.Transform, new Vector3(0f, 0.1f, 0f), new Vector3(3.2f, 0.2f, 1.2f));
        board.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(Material.EmissionColorProperty, new Color(0.15f, 0.08f, 0f));
        for (var i = 0; i < Thrown; i++)
        {
            var point = Engine.CreateObject("Catch Point " + i, pad.Transform);
            point.Transform.LocalPosition = new Vector3(-1.2f + (i * 0.6f), 0.7f, 0f);
            point.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            _padPoints.Add(point.Transform);
        }

        return pad.Transform;
    }
}
