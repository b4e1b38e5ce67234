namespace Blobway.Game;

/// <summary>The camera's views; each name is also the camera animator's state that shows it.</summary>
public enum CameraStates
{
    GameCamera = 0,
    EndGameCamera = 1,
    FinishCamera = 2,
    GameOver = 3,
}
