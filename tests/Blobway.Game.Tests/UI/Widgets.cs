using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.UI;

namespace Blobway.Game.Tests;

/// <summary>Finds interface widgets of a built level and presses them as a finger would.</summary>
internal static class Widgets
{
    /// <summary>The pixel at the centre of a widget, on the engine's screen.</summary>
    public static Vector2 ScreenCentre(Engine engine, GameObject widget)
    {
        var rect = widget.GetComponent<RectTransform>()!.Layout()!.Value;
        Transform t = widget.Transform;
        while (t.GameObject.GetComponent<Canvas>() is null)
        {
            t = t.Parent!;
        }

        return t.GameObject.GetComponent<Canvas>()!.CanvasToScreen(rect.Center, engine.Screen.Width, engine.Screen.Height);
    }

    /// <summary>Presses the widget in one frame and lets go over it in the next.</summary>
    public static void Tap(GameHarness game, string name)
    {
        var at = ScreenCentre(game.Engine, game.Engine.FindByName(name)!);
        game.Press(at.X, at.Y);
        game.Release(at.X, at.Y);
    }
}
