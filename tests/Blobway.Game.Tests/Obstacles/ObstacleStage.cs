using System.Numerics;
using Blobway.Game.Content;
using Blobway.Platform.Core;

namespace Blobway.Game.Tests.Obstacles;

/// <summary>
/// A level with the slime standing at its start and obstacles built ahead of it. The crowd is put on the
/// slime's collection points as a pickup would; a pass calls an obstacle's placement operation as the
/// slime's trigger dispatch does, all calls in one frame. <see cref="Now"/> counts from the pass.
/// </summary>
internal sealed class ObstacleStage
{
    private double _passAt;

    public ObstacleStage() => Game = GameHarness.Boot(withManager: false);

    public GameHarness Game { get; }

    public Engine Engine => Game.Engine;

    public Player Player => Game.Player;

    public List<GameObject> Crowd => Player._stickmanList;

    /// <summary>Seconds since the last pass began.</summary>
    public float Now => (float)(Engine.Clock.TimeSinceStartPrecise - _passAt);

    public T Build<T>(Func<Engine, T> build)
    {
        using (Engine.BeginConstruction())
        {
            return build(Engine);
        }
    }

    /// <summary>
    /// Builds <paramref name="count"/> stickmen on the slime, where its own trigger dispatch picks them up in the
    /// next step in order of building.
    /// </summary>
    public List<GameObject> Carry(int count)
    {
        var carried = new List<GameObject>(count);
        using (Engine.BeginConstruction())
        {
            for (var i = 0; i < count; i++)
            {
                carried.Add(StickmanBuilder.Build(Engine, StickmanBuilder.Look.Shared, null, Player.Transform.Position + new Vector3(0f, 0f, 0.2f + (i * 0.01f)), 0f).GameObject);
            }
        }

        Game.Frames(1);
        if (!carried.SequenceEqual(Crowd.Skip(Crowd.Count - count)))
        {
            throw new InvalidOperationException("The slime did not pick up the stickmen built on it.");
        }

        return carried;
    }

    /// <summary>
    /// One placement pass, as the dispatch makes it: num = 0, 1, … while num is below the health (read before
    /// every call) and the crowd is not empty, each call with the crowd's last stickman, which then leaves it.
    /// Returns the stickmen thrown, in order.
    /// </summary>
    public List<GameObject> Pass(Func<int> health, Action<GameObject, int> place)
    {
        _passAt = Engine.Clock.TimeSinceStartPrecise;
        var thrown = new List<GameObject>();
        for (var num = 0; num < health() && Crowd.Count > 0; num++)
        {
            var stickman = Crowd[^1];
            place(stickman, num);
            Crowd.RemoveAt(Crowd.Count - 1);
            thrown.Add(stickman);
        }

        return thrown;
    }

    /// <summary>Steps whole frames until <see cref="Now"/> has reached <paramref name="seconds"/>.</summary>
    public void RunUntil(float seconds)
    {
        while (Now < seconds - 1e-4f)
        {
            Game.Frames(1);
        }
    }

    /// <summary>Steps frames until <paramref name="seconds"/>, recording when <paramref name="changed"/> first held.</summary>
    public float? FirstTime(float seconds, Func<bool> changed)
    {
        float? first = null;
        while (Now < seconds - 1e-4f)
        {
            Game.Frames(1);
            if (first is null && changed())
            {
                first = Now;
            }
        }

        return first;
    }
}
