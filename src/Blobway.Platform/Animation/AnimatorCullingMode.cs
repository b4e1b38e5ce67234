namespace Blobway.Platform.Animation;

/// <summary>What an animator does in an engine whose frames nobody sees (<see cref="Core.Engine.Unseen"/>).</summary>
public enum AnimatorCullingMode
{
    /// <summary>Poses its object every frame, seen or not: for clips that move colliders, cameras or anything else the game reads.</summary>
    AlwaysAnimate,

    /// <summary>
    /// Keeps its time and state while unseen but writes no pose: for clips whose pose only a renderer reads
    /// (a figure's joints), so a run without a window skips the work.
    /// </summary>
    CullUpdateTransforms,
}
