using System.Globalization;
using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.Scheduling;

namespace Blobway.Game;

/// <summary>
/// A floating bar with a filler, a health number and a damage number that rises and shrinks away. It
/// grows into view when the level starts. Facing the camera is the job of a separate component.
/// </summary>
public sealed class EnemyHealthbar : Behaviour
{
    internal const float ShowTime = 0.3f;
    internal const float FillTime = 0.3f;
    internal const float DamageShrinkDelay = 0.4f;
    internal const float DamageShrinkTime = 0.3f;
    internal const float DamageRiseTime = 0.7f;
    internal const float DamageShowTime = 0.8f;
    internal static readonly Vector3 DamageRise = new(0f, 0.5f, 0f);

    // Filled in by the level scene.
    internal Transform _healthBarFiller = null!;
    internal TextMesh _healthText = null!;
    internal TextMesh _damageText = null!;

    // Run-time state.
    internal TaskHandle? _healthBarTask;
    internal TaskHandle? _damageMoveTask;
    internal TaskHandle? _damageScaleTask;
    internal TaskHandle? _damageActivateTask;
    internal Vector3 _defaultScale;
    internal Vector3 _damageTextPos;

    protected override void Start()
    {
        _defaultScale = Transform.LocalScale;
        _healthBarFiller.LocalScale = Vector3.One;
        Transform.LocalScale = Vector3.Zero;
        _damageTextPos = _damageText.Transform.LocalPosition;
        _damageText.GameObject.SetActive(false);
        ShowHealthbar();
    }

    public void ShowHealthbar() => StartTask(LerpFunctions.LocalScale(Transform, _defaultScale, ShowTime));

    public void HideHealthbar() => StartTask(LerpFunctions.LocalScale(Transform, Vector3.Zero, ShowTime));

    /// <summary>Shows "-" and the amount at the number's rest place, rising and shrinking away; a new call restarts the show.</summary>
    public void ShowDamage(float damage)
    {
        var whole = (int)damage;
        _damageText.Text = "-" + (damage - whole > 0f ? FixedPoint.Format(damage, 1) : whole.ToString(CultureInfo.CurrentCulture));

        var number = _damageText.Transform;
        number.LocalPosition = _damageTextPos;
        number.LocalScale = Vector3.One;
        _damageText.GameObject.SetActive(true);

        Stop(ref _damageMoveTask);
        Stop(ref _damageActivateTask);
        Stop(ref _damageScaleTask);

        _damageScaleTask = StartTask(LerpFunctions.LocalScaleWithDelay(DamageShrinkDelay, number, Vector3.Zero, DamageShrinkTime));
        _damageMoveTask = StartTask(LerpFunctions.LocalLinearMovement(number, _damageTextPos + DamageRise, DamageRiseTime));
        _damageActivateTask = StartTask(LerpFunctions.Deactivate(_damageText.GameObject, DamageShowTime));
    }

    /// <summary>Eases the filler to <paramref name="value"/> (1 is full) and shows <paramref name="healthCounter"/>, or nothing at 0 or below.</summary>
    public void UpdateValue(float value, float healthCounter)
    {
        var whole = (int)healthCounter;
        _healthText.Text = healthCounter > 0f
            ? (whole != healthCounter ? FixedPoint.Format(healthCounter, 1) : whole.ToString(CultureInfo.CurrentCulture))
            : string.Empty;

        Stop(ref _healthBarTask);
        _healthBarTask = StartTask(LerpFunctions.LocalScale(_healthBarFiller, new Vector3(value, 1f, 1f), FillTime));
    }

    private static void Stop(ref TaskHandle? handle)
    {
        if (handle is { } running)
        {
            running.Stop();
            handle = null;
        }
    }
}
