using Blobway.Platform.Animation;
using Blobway.Platform.Core;

namespace Blobway.Platform.CameraRig;

/// <summary>
/// An animator state that shows one view: entering it makes its virtual camera the only enabled one
/// of the views it is listed with, and the brain then blends to it over that camera's blend time.
/// </summary>
public sealed class CameraViewClip(VirtualCamera view, IReadOnlyList<VirtualCamera> views) : IAnimationClip
{
    /// <summary>The camera this state shows.</summary>
    public VirtualCamera View { get; } = view;

    /// <inheritdoc/>
    public float Length => 1f;

    /// <inheritdoc/>
    public bool Loop => false;

    /// <inheritdoc/>
    public void Begin(Transform target)
    {
        for (var i = 0; i < views.Count; i++)
        {
            views[i].Enabled = ReferenceEquals(views[i], View);
        }
    }

    /// <inheritdoc/>
    public void Sample(Transform target, float normalizedTime)
    {
    }

    /// <inheritdoc/>
    public void Forget(Transform target)
    {
    }
}
