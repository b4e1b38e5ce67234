using Blobway.Platform.Core;

namespace Blobway.Platform.Rendering;

/// <summary>
/// Turns its object to the main camera's orientation every frame, so flat things (a floating bar, a
/// sign) show their face to the player. Only the rotation is written; position and scale stay the
/// object's own. Runs in the per-frame pass, before the camera rig moves the camera, so it trails the
/// camera's turn by one frame.
/// </summary>
public sealed class FaceCamera : Behaviour
{
    private Camera? _camera;

    /// <inheritdoc />
    protected internal override void Update()
    {
        if (!Exists(_camera) || !_camera!.GameObject.ActiveInHierarchy)
        {
            _camera = Camera.Main(Engine);
            if (_camera is null)
            {
                return;
            }
        }

        Transform.Rotation = _camera.Transform.Rotation;
    }
}
