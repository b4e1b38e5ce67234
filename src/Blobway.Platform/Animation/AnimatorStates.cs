namespace Blobway.Platform.Animation;

/// <summary>
/// A fixed list of named states made once for many animators, such as every copy of one template, which
/// share it through <see cref="Animator.UseStates"/> instead of each holding a list of its own.
/// </summary>
/// <remarks>What it refuses: a null name or clip, and a name given twice.</remarks>
public sealed class AnimatorStates
{
    /// <summary>The states in the order given.</summary>
    public AnimatorStates(params ReadOnlySpan<(string Name, IAnimationClip Clip)> states)
    {
        var items = states.ToArray();
        for (var i = 0; i < items.Length; i++)
        {
            ArgumentNullException.ThrowIfNull(items[i].Name, nameof(states));
            ArgumentNullException.ThrowIfNull(items[i].Clip, nameof(states));
            for (var j = 0; j < i; j++)
            {
                if (string.Equals(items[j].Name, items[i].Name, StringComparison.Ordinal))
                {
                    throw new ArgumentException($"The state \"{items[i].Name}\" is named twice.", nameof(states));
                }
            }
        }

        Items = items;
    }

    internal (string Name, IAnimationClip Clip)[] Items { get; }
}
