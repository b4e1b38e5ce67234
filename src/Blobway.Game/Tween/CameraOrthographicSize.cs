/*
 * Forwards a number tween's reads and writes straight to a camera's orthographic size.
 */
using Blobway.Platform.Rendering;

namespace Blobway.Game.Tween;

/// <summary>The orthographic size of a camera.</summary>
internal readonly struct CameraOrthographicSize(Camera camera) : INumberProperty
{
    public bool Exists => TweenMath.Exists(camera);

    public float Value
    {
        get => camera.OrthographicSize;
        set => camera.OrthographicSize = value;
    }

    /// <summary>
    /// Nothing to look up: the constructor supplied the camera.
    /// </summary>
    public bool Bind() => true;
}
