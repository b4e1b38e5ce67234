using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.UI;

/// <summary>
/// A burst of paper scraps on a canvas, fired from the two bottom corners of its rectangle each time
/// its object becomes active (a panel opening), then fluttering down under air drag and fading at the
/// end of <see cref="Lifetime"/>. Catches no presses. The buffer is made once; a burst allocates nothing.
/// The particle system steps it each frame; the window draws it with the rest of the canvas.
/// </summary>
[RegisteredKind]
public sealed class Confetti : Graphic
{
    private ConfettiPiece[] _pieces = [];

    /// <summary>A confetti layer that lets presses through to what lies under it.</summary>
    public Confetti() => RaycastTarget = false;

    /// <summary>Scraps in one burst.</summary>
    public int Count { get; set; } = 140;

    /// <summary>Seconds a scrap lives; it fades over the last quarter.</summary>
    public float Lifetime { get; set; } = 3.2f;

    /// <summary>Launch speed in canvas units per second.</summary>
    public float Speed { get; set; } = 3600f;

    /// <summary>Downward pull in canvas units per second squared; the fall is held to a drift.</summary>
    public float Gravity { get; set; } = 1500f;

    /// <summary>The colours scraps are drawn from at random.</summary>
    public Color[] Palette { get; set; } =
    [
        Color.FromHex(0xFF5D73), Color.FromHex(0xFFC93C), Color.FromHex(0x5CE1A5),
        Color.FromHex(0x3D8BFF), Color.FromHex(0x9B5DE5), Color.FromHex(0xFFFFFF),
    ];

    /// <summary>Bursts so far.</summary>
    public int BurstCount { get; private set; }

    /// <summary>Scraps still in the air.</summary>
    public int AliveCount { get; private set; }

    /// <summary>The scraps in the air, for the window to draw.</summary>
    public ReadOnlySpan<ConfettiPiece> Pieces => _pieces.AsSpan(0, AliveCount);

    /// <summary>Fires a fresh burst, replacing whatever is still in the air.</summary>
    public void Burst()
    {
        BurstCount++;
        if (_pieces.Length < Count)
        {
            _pieces = new ConfettiPiece[Count];
        }

        var half = Rect?.Layout()?.Size * 0.5f ?? new Vector2(540f, 960f);
        var random = Engine.Random;
        for (var i = 0; i < Count; i++)
        {
            // Half from each corner, aimed up and inward over the middle.
            var side = i % 2 == 0 ? -1f : 1f;
            var angle = random.Range(58f, 82f) * MathF.PI / 180f;
            var speed = Speed * random.Range(0.55f, 1f);
            _pieces[i] = new ConfettiPiece
            {
                Position = new Vector2(side * half.X * 0.95f, -half.Y * 0.9f),
                Velocity = new Vector2(-side * MathF.Cos(angle) * speed, MathF.Sin(angle) * speed),
                Size = new Vector2(random.Range(18f, 30f), random.Range(10f, 16f)),
                Color = Palette.Length == 0 ? Color.White : Palette[random.Range(0, Palette.Length)],
                Angle = random.Range(0f, 360f),
                Spin = random.Range(-400f, 400f),
                Flip = random.Range(0f, MathF.Tau),
                FlipSpeed = random.Range(6f, 14f),
                Age = random.Range(0f, 0.15f),
            };
        }

        AliveCount = Count;
    }

    // In an unseen engine only the ages move on, which decide how many scraps are left; their flight only a renderer reads.
    internal void Simulate(float deltaTime, bool unseen)
    {
        if (AliveCount == 0)
        {
            return;
        }

        var write = 0;
        var drag = MathF.Exp(-1.6f * deltaTime);
        for (var i = 0; i < AliveCount; i++)
        {
            var p = _pieces[i];
            p.Age += deltaTime;
            if (p.Age >= Lifetime)
            {
                continue;
            }

            if (!unseen)
            {
                // Paper slows fast and then drifts: drag on the speed, gravity held to a gentle fall.
                p.Velocity *= drag;
                p.Velocity.Y = MathF.Max(p.Velocity.Y - (Gravity * deltaTime), -260f);
                p.Velocity.X += MathF.Sin(p.Flip) * 40f * deltaTime;
                p.Position += p.Velocity * deltaTime;
                p.Angle += p.Spin * deltaTime;
                p.Flip += p.FlipSpeed * deltaTime;
                var fade = Math.Clamp((Lifetime - p.Age) / (Lifetime * 0.25f), 0f, 1f);
                p.Color = p.Color.WithAlpha(fade);
            }

            _pieces[write++] = p;
        }

        AliveCount = write;
    }

    /// <summary>The object came on (its panel opened): a burst.</summary>
    protected internal override void OnEnable() => Burst();

    /// <summary>The panel closed: the scraps go with it.</summary>
    protected internal override void OnDisable() => AliveCount = 0;
}
