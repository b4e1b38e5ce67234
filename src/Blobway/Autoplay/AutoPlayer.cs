using System.Numerics;
using System.Runtime.InteropServices;
using Blobway.Game;
using Blobway.Platform.Core;
using Blobway.Platform.Input;
using Blobway.Platform.Physics;
using Blobway.Platform.UI;

namespace Blobway.Autoplay;

/// <summary>
/// A bot that plays the way a player does, through the pointer alone: it presses the start panel and
/// keeps the press as its hold, drags sideways toward the stickmen and coins ahead and away from the
/// enemies, and presses and lets go of the win or lose panel's button. It reads only what the scene
/// holds (the slime, the tagged trigger volumes, the panels) and is fed before each step, like an
/// input script, so a run with the bot repeats exactly. Nothing is allocated per frame once a level
/// has been looked over.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>How far ahead, in world units, the bot looks.</summary>
    public const float LookAhead = 20f;

    // Candidate steering targets across the movement border, and the slime's reach around its middle.
    private const int Lanes = 25;
    private const float SlimeRadius = 0.75f;
    private const float EnemyMargin = 0.35f;

    private readonly List<Target> _targets = [];
    private readonly float[] _laneScores = new float[Lanes];
    private GameController? _level;
    private Vector2 _at;
    private Button? _pressedButton;

    private enum Kind
    {
        Stickman,
        Money,
        Enemy,
    }

    /// <summary>The trigger volumes the bot steers by in the level it plays; none once an end panel shows.</summary>
    internal int TargetCount => _targets.Count;

    /// <summary>Presses, moves or releases the pointer for the coming step.</summary>
    public void Drive(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var pointer = engine.Pointer;
        var controller = GameController.Instance is { IsDestroyed: false } g ? g : null;
        var ui = GameUI.Instance is { IsDestroyed: false } u ? u : null;
        var player = Player.Instance is { IsDestroyed: false } p ? p : null;
        if (controller is null || ui is null || player is null)
        {
            LetGo(pointer);
            return;
        }

        if (!ReferenceEquals(controller, _level))
        {
            _level = controller;
            _pressedButton = null;
            LookOver(engine);
        }

        // A button clicks when a press on it is let go over it: press one frame, let go the next.
        if (_pressedButton is not null)
        {
            pointer.Release(_at.X, _at.Y);
            _pressedButton = null;
            return;
        }

        var panel = ui._winPanel.ActiveInHierarchy ? ui._winPanel : ui._losePanel.ActiveInHierarchy ? ui._losePanel : null;
        if (panel is not null)
        {
            // The level is over: its volumes go now, not while the next scene is built beside them.
            _targets.Clear();
            if (pointer.IsDown)
            {
                pointer.Release(_at.X, _at.Y);
            }
            else if (Reachable(engine, panel) is { } button)
            {
                pointer.Press(_at.X, _at.Y);
                _pressedButton = button;
            }

            return;
        }

        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        if (ui._startPanel.ActiveInHierarchy || (!pointer.IsDown && controller.IsGame && player.State is SlimeState.Move or SlimeState.Obstacle))
        {
            // The start panel's press becomes the first hold; a hold let go for room is taken up again at the middle.
            if (!pointer.IsDown)
            {
                _at = new Vector2(width * 0.5f, height * 0.6f);
                pointer.Press(_at.X, _at.Y);
            }

            return;
        }

        if (!pointer.IsDown || player.State is not (SlimeState.Move or SlimeState.Obstacle))
        {
            return;
        }

        // The hold maps pointer travel to steering linearly, so the gap between the target wanted and the
        // target the slime has now says how far to move; a hold that would leave the screen starts afresh.
        var perUnit = width * 0.08f;
        var want = Steer(player, controller.MovementBorder);
        var x = _at.X + ((want - player.TargetCoord) * perUnit);
        if (x < width * 0.05f || x > width * 0.95f)
        {
            pointer.Release(_at.X, _at.Y);
            return;
        }

        _at = new Vector2(x, _at.Y);
        pointer.Move(_at.X, _at.Y);
    }

    // Lets go of a press left over from a scene that has gone.
    private void LetGo(PointerState pointer)
    {
        _level = null;
        _pressedButton = null;
        if (pointer.IsDown)
        {
            pointer.Release(_at.X, _at.Y);
        }
    }

    // The pickups and hazards of the new level: every trigger volume with their tags, looked up once.
    private void LookOver(Engine engine)
    {
        _targets.Clear();
        var colliders = engine.Registry<Collider>();
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsTrigger)
            {
                continue;
            }

            var tag = collider.GameObject.Tag;
            Kind? kind = tag switch
            {
                Tags.Stickman => Kind.Stickman,
                Tags.Money => Kind.Money,
                Tags.Enemy => Kind.Enemy,
                _ => null,
            };
            if (kind is null)
            {
                continue;
            }

            var damage = kind == Kind.Enemy ? Math.Max(collider.GameObject.GetComponentInParent<Enemy>()?.Damage ?? 1, 1) : 0;
            _targets.Add(new Target(collider, kind.Value, tag, HalfWidth(collider), damage));
        }
    }

    // The best steering target: each lane across the border scores what the slime would sweep up in
    // it, nearer things counting more; an enemy in the lane outweighs anything behind it.
    private float Steer(Player player, float border)
    {
        var root = player.Transform;
        var toLocal = Quaternion.Inverse(root.Rotation);
        var origin = root.Position;
        var spare = player._collectionPoints.Count - player._currentPointNum;
        var reach = SlimeRadius * MathF.Max(player._playerModel.LocalScale.X, 1f);
        Array.Clear(_laneScores);

        // A volume destroyed or untagged (a stickman collected) never counts again, so it leaves the list.
        var kept = 0;
        var targets = CollectionsMarshal.AsSpan(_targets);
        for (var i = 0; i < targets.Length; i++)
        {
            ref readonly var target = ref targets[i];
            var collider = target.Collider;
            if (collider.IsDestroyed || collider.GameObject.Tag != target.Tag)
            {
                continue;
            }

            if (kept != i)
            {
                targets[kept] = target;
            }

            kept++;
            if (!collider.IsActiveAndEnabled)
            {
                continue;
            }

            var local = Vector3.Transform(collider.Transform.Position - origin, toLocal);
            if (local.Z < -0.5f || local.Z > LookAhead)
            {
                continue;
            }

            var nearness = 1f / (1f + (MathF.Max(local.Z, 0f) / 6f));
            var (worth, width) = target.Kind switch
            {
                Kind.Stickman => (spare > 0 ? 3f : 0f, target.HalfWidth + reach),
                Kind.Money => (1f, target.HalfWidth + reach),
                _ => (-40f * target.Damage, target.HalfWidth + reach + EnemyMargin),
            };
            if (worth == 0f)
            {
                continue;
            }

            for (var lane = 0; lane < Lanes; lane++)
            {
                if (MathF.Abs(LaneX(lane, border) - local.X) < width)
                {
                    _laneScores[lane] += worth * nearness;
                }
            }
        }

        _targets.RemoveRange(kept, _targets.Count - kept);

        // Ties go to the lane nearest the slime, so it does not wander for nothing.
        var now = player.ModelOffset;
        var best = 0;
        var bestScore = float.NegativeInfinity;
        for (var lane = 0; lane < Lanes; lane++)
        {
            var score = _laneScores[lane] - (0.05f * MathF.Abs(LaneX(lane, border) - now));
            if (score > bestScore)
            {
                bestScore = score;
                best = lane;
            }
        }

        return LaneX(best, border);
    }

    private static float LaneX(int lane, float border) => border * 0.95f * ((2f * lane / (Lanes - 1)) - 1f);

    // How far either side of its middle a volume reaches across the road.
    private static float HalfWidth(Collider collider)
    {
        var scale = collider.Transform.LossyScale;
        return collider switch
        {
            BoxCollider box => MathF.Max(MathF.Abs(box.Size.X * scale.X), MathF.Abs(box.Size.Z * scale.Z)) * 0.5f,
            SphereCollider sphere => sphere.Radius * MathF.Abs(scale.X),
            _ => 0.5f,
        };
    }

    // The panel's button, when a press at its middle would reach it (it may still be growing in or covered).
    private Button? Reachable(Engine engine, GameObject panel)
    {
        var button = panel.GetComponentInChildren<Button>();
        var rect = button?.GameObject.GetComponent<RectTransform>()?.Layout();
        var canvas = panel.GetComponentInParent<Canvas>();
        if (button is null || rect is null || canvas is null)
        {
            return null;
        }

        var pixel = canvas.CanvasToScreen(rect.Value.Center, engine.Screen.Width, engine.Screen.Height);
        var hit = engine.Ui.HitTest(pixel);
        if (hit is null || !ReferenceEquals(hit.GameObject.GetComponentInParent<Button>(), button))
        {
            return null;
        }

        _at = pixel;
        return button;
    }

    private readonly record struct Target(Collider Collider, Kind Kind, string Tag, float HalfWidth, int Damage);
}
