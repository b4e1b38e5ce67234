/*
 * Steps nine tweens of different kinds together on one TweenRig and checks that sixty frames of
 * them allocate nothing on the calling thread.
 */
using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Audio;
using Blobway.Platform.CameraRig;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Game.Tests.Tween;

public sealed class TweenAllocationTests
{
    [Fact]
    public void Running_tweens_of_every_family_step_without_allocating()
    {
        // At 100 seconds no tween can end within the 65 frames stepped here, so the measured
        // stretch covers running tweens only.
        const float Long = 100f;
        var rig = new TweenRig();
        var go = rig.Create();
        var t = go.Transform;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material("m", Color.White);
        var image = go.AddComponent<Image>();
        var audio = go.AddComponent<AudioSource>();
        var noise = go.AddComponent<CameraNoise>();
        var other = rig.Create("other").Transform;
        rig.Start(LerpFunctions.LocalLinearMovement(t, new Vector3(5f, 0f, 0f), Long));
        rig.Start(LerpFunctions.SmoothMovementUpdated(other, t, Long));
        rig.Start(LerpFunctions.RotateEuler(t, new Vector3(0f, 170f, 0f), Long));
        rig.Start(LerpFunctions.LocalScaleWithDelay(0f, t, new Vector3(2f, 2f, 2f), Long));
        rig.Start(LerpFunctions.alphaToZero(image, Long));
        rig.Start(LerpFunctions.SmoothFillAmount(image, 0f, Long));
        rig.Start(LerpFunctions.ChangeMaterialMeshColor(go, Color.Red, Long));
        rig.Start(LerpFunctions.smoothAudioFloat(audio, 1000f, Long));
        rig.Start(LerpFunctions.SmoothCameraShake(noise, 1f, Long));

        // Past the waits and the first steps, which make their objects once.
        rig.Step(5);
        // The counter is per thread and the rig is stepped on this same thread, so tests running
        // in parallel do not disturb the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        rig.Step(60);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        // Nine tasks still scheduled show that the zero above was measured over live tweens, not
        // over ones that had ended early.
        Assert.Equal(9, rig.Engine.Scheduler.Count);
    }
}
