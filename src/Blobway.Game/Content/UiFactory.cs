/*
 * Assembles interface objects in two layers. Rect and Stretched create an object with its layout,
 * while Image and Label add one visual component to an object that already exists. MirroredLabel
 * and Button combine these into small parent-and-child trees, handing back the component a caller
 * is expected to keep using.
 */
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Game.Content;

/// <summary>Small helpers that make interface objects with their layout.</summary>
internal static class UiFactory
{
    public static GameObject Rect(Engine engine, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var go = engine.CreateObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors share one point, so the size comes from SizeDelta alone instead of
        // following the parent's extent.
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.SizeDelta = size;
        go.Transform.LocalPosition = new Vector3(position, 0f);
        return go;
    }

    public static GameObject Stretched(Engine engine, string name, Transform parent)
    {
        var go = engine.CreateObject(name, parent);
        go.AddComponent<RectTransform>().Stretch();
        return go;
    }

    public static Image Image(GameObject go, Color color, bool catchesHits = false, float roundness = 0f)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        // Off unless asked for, so a decorative image does not take presses; Button passes true
        // for its background.
        image.RaycastTarget = catchesHits;
        image.CornerRoundness = roundness;
        return image;
    }

    /// <summary>A label whose first child mirrors it: the parent draws as a soft shadow, the child as the face.</summary>
    public static Text MirroredLabel(Engine engine, string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 position, float fontSize, string text, Color face)
    {
        // The shadow has to be the parent, since the face is its child and draws over it. The face
        // is raised by 7% of the font size, for example 7 units at size 100.
        var shadow = Rect(engine, name, parent, anchor, size, position);
        var label = Label(shadow, fontSize, text, new Color(0.1f, 0.12f, 0.25f, 0.45f));
        var faceGo = Rect(engine, name + " Face", shadow.Transform, new Vector2(0.5f, 0.5f), size, new Vector2(0f, fontSize * 0.07f));
        Label(faceGo, fontSize, text, face);
        // This is the shadow's text, not the face's; both start with the same string, but nothing
        // here ties them together afterwards.
        return label;
    }

    public static Text Label(GameObject go, float fontSize, string text, Color color, TextAlignment alignment = TextAlignment.Center)
    {
        var label = go.AddComponent<Text>();
        label.FontSize = fontSize;
        label.Value = text;
        label.Color = color;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A rounded button with a white caption; its trigger takes the press.</summary>
    public static EventTrigger Button(Engine engine, string name, Transform parent, Vector2 position, Color color, string caption)
    {
        var button = Rect(engine, name, parent, new Vector2(0.5f, 0.5f), new Vector2(560f, 150f), position);
        Image(button, color, catchesHits: true, roundness: 0.5f);
        // The caption has its own child object, inset 10 units at each side and 15 at top and
        // bottom.
        var label = Rect(engine, name + " Text", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(540f, 120f), Vector2.Zero);
        Label(label, 68f, caption, Color.White);
        // Returned with no handlers attached, so the caller must add the action for a press.
        return button.AddComponent<EventTrigger>();
    }
}
