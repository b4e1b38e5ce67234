namespace Blobway.Platform.Core;

/// <summary>
/// Hears of every change of a transform's placement, its own or an ancestor's, as the change is made, so a
/// system that keeps a copy of the placement learns of moves instead of looking over every transform it
/// follows each frame. The transform calls it whenever its <see cref="Transform.Version"/> goes up.
/// </summary>
internal abstract class TransformListener
{
    /// <summary>The next listener of the same transform.</summary>
    internal TransformListener? NextListener;

    /// <summary>Called right after the version went up; must not change any transform.</summary>
    internal abstract void OnTransformChanged();
}
