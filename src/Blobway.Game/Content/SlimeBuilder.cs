using System.Numerics;
using Blobway.Game.Levels;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;
using Blobway.Platform.Particles;
using Blobway.Platform.Physics;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scenes;

namespace Blobway.Game.Content;

/// <summary>
/// The slime: a root that runs along the track, the model that steers sideways under it, and on the
/// model the container of collection points where stickmen will ride.
/// </summary>
internal static class SlimeBuilder
{
    /// <summary>Height of the crowd markers' start on the model: above the riders' heads.</summary>
    public const float PlusMinusHeight = 2.3f;

    private const int MinusMarkers = 16;

    public static Player Build(Engine engine, LevelDefinition level, TrackLayout layout)
    {
        var def = level.Slime;
        var root = engine.CreateObject("Slime");
        root.Tag = Tags.Player;
        root.Transform.Position = layout.PointAt(def.Start, 0f);
        root.Transform.Rotation = layout.RotationAt(def.Start);

        var model = engine.CreateObject("Model", root.Transform);
        model.Transform.LocalScale = new Vector3(def.Model.Scale);
        AddSenses(root, model);

        // On the model, so the shadow steers and grows with the slime.
        var shadow = model.AddComponent<BlobShadow>();
        shadow.Radius = 0.95f;
        shadow.Opacity = 0.6f;
        shadow.CastHeight = 0.55f;

        var colour = ColourText.Parse(def.Model.Color);
        var body = engine.CreateObject("Body", model.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 0.55f, 0f);
        body.Transform.LocalScale = new Vector3(1.5f, 1.1f, 1.5f);
        var jelly = new Material("Slime", colour);
        jelly.SetColor(Material.EmissionColorProperty, new Color(colour.R * 0.18f, colour.G * 0.18f, colour.B * 0.18f));
        var skin = body.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = MeshFactory.SphereMesh;
        skin.SharedMaterial = jelly;
        SlimeSquash.AddShapes(skin);

        var eyes = new Transform[2];
        foreach (var sign in new[] { -1f, 1f })
        {
            var eye = Shapes.Create(engine, "Eye", Parts.SmallSphere, Color.White, model.Transform, new Vector3(sign * 0.26f, 0.78f, 0.62f), new Vector3(0.28f));
            Shapes.Create(engine, "Pupil", Parts.SmallSphere, Color.FromHex(0x1D1E2C), eye.Transform, new Vector3(0f, 0f, 0.32f), new Vector3(0.55f));
            eyes[sign < 0f ? 0 : 1] = eye.Transform;
        }

        var squash = body.AddComponent<SlimeSquash>();
        squash._body = skin;
        squash._model = model.Transform;
        squash._eyes = eyes;

        var container = engine.CreateObject("Points", model.Transform);
        container.Transform.LocalPosition = new Vector3(0f, def.Container.Height, 0f);

        var plusMinusPoint = engine.CreateObject("Plus Minus Point", model.Transform);
        plusMinusPoint.Transform.LocalPosition = new Vector3(0f, PlusMinusHeight, 0f);

        var player = root.AddComponent<Player>();
        player._plusFx = MarkerBuilder.Plus;
        player._minusFx = MarkerBuilder.Minus;
        player._plusMinusPoint = plusMinusPoint.Transform;
        player._throwFx = ThrowSplash(engine, model.Transform, colour);
        player._throwCircleFx = ThrowRing(engine, model.Transform, colour);
        player._slimePart = SlimePart(jelly);
        player._damageFx = DamageSplash(engine, model.Transform, colour);
        player._moneyFx = MoneyFx;
        player._rotationTime = level.TurnTime;
        player._playerModel = model.Transform;
        player._squash = squash;
        player._pointsContainer = container.Transform;
        player._collectionPoints = LayOutPoints(engine, container.Transform, def.CollectionPoints);
        PrewarmEffects(engine, level, model.Transform, player._collectionPoints.Count);
        player._ragdolls = new RagdollStock(engine, StickmanBuilder.Ragdoll, Deaths(level, player._collectionPoints.Count));
        return player;
    }

    /// <summary>
    /// The most stickmen the level can kill: only riders die, each enemy's volume strikes once and kills
    /// up to its damage, and nobody rides twice (a collection point is taken once).
    /// </summary>
    internal static int Deaths(LevelDefinition level, int points)
    {
        var blows = 0L;
        var stickmen = 0L;
        foreach (var placement in level.Placements)
        {
            switch (placement)
            {
                case EnemyPlacement enemy:
                    blows += Math.Max(0, enemy.Damage);
                    break;
                case StickmenPlacement group:
                    stickmen += Math.Max(0, group.Count);
                    break;
            }
        }

        return (int)Math.Min(Math.Min(blows, stickmen), points);
    }

    /// <summary>
    /// The markers and sparks play takes from the pool, built with the level, so picking up and throwing
    /// allocate nothing: a plus marker for each stickman the slime can take up while one is out, sparks
    /// for each coin it can pass while they are (both at twice the level's speed, for the boosts past the
    /// finish line), and a fixed stock of minus markers (a throw at an obstacle shows one per rider, and
    /// one more as it lands; the catalogue's busiest throws have 15 out under the bot). The model has room
    /// for the markers that ride on it.
    /// </summary>
    private static void PrewarmEffects(Engine engine, LevelDefinition level, Transform model, int points)
    {
        var reach = 2f * level.PlayerSpeed;
        var stickmen = level.Placements.OfType<StickmenPlacement>().SelectMany(g => g.Layout().Select(spot => g.Distance + spot.Y));
        var coins = level.Placements.OfType<MoneyPlacement>().SelectMany(m => Enumerable.Range(0, m.Count).Select(i => m.Distance + (i * m.Spacing)));
        var plus = Math.Min(points, MostWithin(stickmen, (Player.MarkerTime + 0.1f) * reach));
        engine.Pool.Prewarm(MarkerBuilder.Plus, plus);
        engine.Pool.Prewarm(MarkerBuilder.Minus, MinusMarkers);
        engine.Pool.Prewarm(MoneyFx, MostWithin(coins, Player.MoneyFxTime * reach));
        model.ReserveChildren(model.ChildCount + plus + MinusMarkers);
    }

    // The most of the distances that lie within one stretch of the given length.
    private static int MostWithin(IEnumerable<float> distances, float length)
    {
        var sorted = distances.Order().ToArray();
        var most = 0;
        for (int first = 0, last = 0; last < sorted.Length; last++)
        {
            while (sorted[last] - sorted[first] > length)
            {
                first++;
            }

            most = Math.Max(most, last - first + 1);
        }

        return most;
    }

    /// <summary>
    /// The slime's own kinematic body on the root, which it moves itself, and on the model a trigger tagged
    /// "Player" around the jelly: it steers and grows with the model, meets every volume on the track, and
    /// shoves nothing, since a trigger never pushes a body (pieces, riders, cells and barriers pass through).
    /// </summary>
    private static void AddSenses(GameObject root, GameObject model)
    {
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;

        model.Tag = Tags.Player;
        var sense = model.AddComponent<SphereCollider>();
        sense.IsTrigger = true;
        sense.Center = new Vector3(0f, 0.55f, 0f);
        sense.Radius = 0.75f;
    }

    /// <summary>Gold sparks where a coin was picked up; taken from the pool, so the burst plays as each copy comes out.</summary>
    public static readonly Prefab MoneyFx = new("Money FX", (engine, parent) =>
    {
        var go = engine.CreateObject("Money FX", parent);
        var fx = go.AddComponent<ParticleEffect>();
        fx.PlayOnEnable = true;
        fx.BurstCount = 12;
        fx.Speed = 3.5f;
        fx.Lifetime = 0.5f;
        fx.Size = 0.16f;
        fx.EndSize = 0.3f;
        fx.Gravity = 4f;
        fx.StartColor = Color.FromHex(0xFFD23F);
        return go;
    });

    // A lump of the slime's own jelly that a blade knocks off: it tumbles with its own body and stays where it lands.
    private static Prefab SlimePart(Material jelly) => new("Slime Part", (engine, parent) =>
    {
        var go = engine.CreateObject("Slime Part", parent);
        var blob = engine.CreateObject("Blob", go.Transform);
        blob.Transform.LocalScale = new Vector3(0.55f, 0.4f, 0.5f);
        Shapes.Paint(blob, MeshFactory.SphereMesh, jelly);
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.3f;
        go.AddComponent<SphereCollider>().Radius = 0.22f;
        return go;
    });

    // A splash of jelly off the body where an enemy bites.
    private static ParticleEffect DamageSplash(Engine engine, Transform model, Color colour) =>
        Splash(engine, model, "Damage FX", new Vector3(0f, 0.7f, 0.3f), 0.22f, 0.1f, 12f, Color.Lerp(colour, new Color(1f, 0.25f, 0.25f), 0.45f));

    // Drops of jelly thrown up from the top of the body as a stickman leaves for an obstacle.
    private static ParticleEffect ThrowSplash(Engine engine, Transform model, Color colour) =>
        Splash(engine, model, "Throw FX", new Vector3(0f, 1.9f, 0f), 0.26f, 0.4f, 9f, Color.Lerp(colour, Color.White, 0.55f));

    // Both splashes burst 18 drops at the same speed and life; where, how big and how heavy differ.
    private static ParticleEffect Splash(Engine engine, Transform model, string name, Vector3 at, float size, float endSize, float gravity, Color colour)
    {
        var go = engine.CreateObject(name, model);
        go.Transform.LocalPosition = at;
        var fx = go.AddComponent<ParticleEffect>();
        fx.BurstCount = 18;
        fx.Speed = 5f;
        fx.Lifetime = 0.6f;
        fx.Size = size;
        fx.EndSize = endSize;
        fx.Gravity = gravity;
        fx.StartColor = colour;
        return fx;
    }

    // A ring of jelly spreading over the track from the slime's foot.
    private static ParticleEffect ThrowRing(Engine engine, Transform model, Color colour)
    {
        var go = engine.CreateObject("Throw Circle FX", model);
        go.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Shape = ParticleShape.Ring;
        fx.BurstCount = 32;
        fx.Speed = 5f;
        fx.Lifetime = 0.5f;
        fx.Size = 0.3f;
        fx.EndSize = 1.5f;
        fx.Gravity = 0f;
        fx.StartColor = new Color(colour.R * 0.8f, colour.G * 0.8f, colour.B * 0.8f, 0.9f);
        return fx;
    }

    // Rings from the top of the body outward, so early pickups sit on the crown.
    private static List<Transform> LayOutPoints(Engine engine, Transform container, CollectionPointsDefinition def)
    {
        var points = new List<Transform>(def.Count);
        var bob = new AnimatorStates((Player.CollectionPointState, new BobClip(new Vector3(0f, 0.06f, 0f), 0.9f)));
        var ring = 0;
        while (points.Count < def.Count)
        {
            var slots = ring == 0 ? 1 : ring * 6;
            var radius = ring == 0 ? 0f : def.Radius * MathF.Min(1f, ring / 3f);
            var lift = -0.12f * ring * ring;
            for (var s = 0; s < slots && points.Count < def.Count; s++)
            {
                var angle = (s + (ring * 0.5f)) * MathF.Tau / slots;
                var point = engine.CreateObject("Point " + points.Count, container);
                point.Transform.LocalPosition = new Vector3(MathF.Sin(angle) * radius, lift, MathF.Cos(angle) * radius);
                point.AddComponent<Animator>().UseStates(bob);
                point.Transform.ReserveChildren(1);
                points.Add(point.Transform);
            }

            ring++;
        }

        return points;
    }
}
