using System.Collections;
using System.Numerics;
using Blobway.Game.Tween;
using Blobway.Platform.Audio;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Benchmarks;

/// <summary>The tweens the benchmarks run: twelve members, one of each family the game animates with.</summary>
public static class TweenMix
{
    /// <summary>How many different members <see cref="Make"/> knows.</summary>
    public const int Kinds = 12;

    // Long enough that no tween finishes however many frames a benchmark runs.
    private const float Forever = 1e6f;

    /// <summary>A running tween of member <paramref name="kind"/> on <paramref name="go"/> (adding what it needs).</summary>
    public static IEnumerator Make(GameObject go, int kind)
    {
        var t = go.Transform;
        switch (kind)
        {
            case 0:
                return LerpFunctions.LocalLinearMovement(t, new Vector3(5f, 1f, 2f), Forever);
            case 1:
                return LerpFunctions.SmoothMovement(t, new Vector3(-3f, 2f, 8f), Forever);
            case 2:
                return LerpFunctions.Throw(t, new Vector3(0f, 4f, 0f), Forever);
            case 3:
                return LerpFunctions.RotateEuler(t, new Vector3(0f, 170f, 0f), Forever);
            case 4:
                return LerpFunctions.RotateLocalEuler(t, new Vector3(30f, 0f, 60f), Forever);
            case 5:
                return LerpFunctions.LocalScale(t, new Vector3(2f, 2f, 2f), Forever);
            case 6:
                return LerpFunctions.alphaToZero(go.AddComponent<Image>(), Forever);
            case 7:
                return LerpFunctions.SmoothFillAmount(go.AddComponent<Image>(), 0f, Forever);
            case 8:
                go.AddComponent<MeshRenderer>().SharedMaterial = new Material("m", Color.White);
                return LerpFunctions.ChangeMaterialMeshColor(go, Color.Red, Forever);
            case 9:
                return LerpFunctions.smoothFloat(0f, 1000f, Forever);
            case 10:
                return LerpFunctions.smoothAudioFloat(go.AddComponent<AudioSource>(), 1000f, Forever);
            case 11:
                // The wait is over by the time the frames are measured: this times the motion behind it.
                return LerpFunctions.LocalScaleWithDelay(0f, t, new Vector3(3f, 3f, 3f), Forever);
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "no such tween");
        }
    }
}
