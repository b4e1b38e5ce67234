using System.Runtime.CompilerServices;

namespace Blobway.Game.Tween;

/// <summary>
/// A tween's continue test, made before every motion step: a progress limit, a distance to the end value
/// (the progress is then not capped) or a value test on the property, each with or without a test that
/// the target still exists.
/// </summary>
internal readonly struct TweenEnd
{
    private readonly Rule _rule;
    private readonly float _accuracy;
    private readonly bool _targetMustExist;

    private TweenEnd(Rule rule, float accuracy, bool targetMustExist)
    {
        _rule = rule;
        _accuracy = accuracy;
        _targetMustExist = targetMustExist;
    }

    private enum Rule : byte
    {
        ProgressBelowOne = 0,
        ProgressUpToOne = 1,
        Apart = 2,
        ApartAndProgressBelowLimit = 3,
        Above = 4,
        Below = 5,
    }

    /// <summary>Runs while progress &lt; 1.</summary>
    public static TweenEnd BeforeOne => new(Rule.ProgressBelowOne, 0f, false);

    /// <summary>Runs while progress ≤ 1: a progress that lands exactly on 1 takes one more step.</summary>
    public static TweenEnd ThroughOne => new(Rule.ProgressUpToOne, 0f, false);

    /// <summary>Runs while the property is above the end value.</summary>
    public static TweenEnd Above => new(Rule.Above, 0f, false);

    /// <summary>Runs while the property is below the end value.</summary>
    public static TweenEnd Below => new(Rule.Below, 0f, false);

    /// <summary>The same test, and the target must still exist.</summary>
    public TweenEnd WhileTargetExists => new(_rule, _accuracy, true);

    /// <summary>Runs while the property is more than <paramref name="accuracy"/> from the end value.</summary>
    public static TweenEnd Apart(float accuracy) => new(Rule.Apart, accuracy, false);

    /// <summary>
    /// Runs while the property is more than <paramref name="accuracy"/> from the end value and the
    /// progress is below 0.999, whichever ends first.
    /// </summary>
    public static TweenEnd ApartAndEarly(float accuracy) => new(Rule.ApartAndProgressBelowLimit, accuracy, false);

    // Inlined into each motion's step loop, where the rule is the same for most tweens in a row.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Holds<TMotion>(ref TMotion motion, float progress)
        where TMotion : struct, ITweenMotion
    {
        if (_targetMustExist && !motion.TargetExists)
        {
            return false;
        }

        return _rule switch
        {
            Rule.ProgressBelowOne => progress < 1f,
            Rule.ProgressUpToOne => progress <= 1f,
            Rule.Apart => MathF.Abs(motion.Offset()) > _accuracy,
            Rule.ApartAndProgressBelowLimit => MathF.Abs(motion.Offset()) > _accuracy && progress < 0.999f,
            Rule.Above => motion.Offset() > 0f,
            _ => motion.Offset() < 0f,
        };
    }
}
