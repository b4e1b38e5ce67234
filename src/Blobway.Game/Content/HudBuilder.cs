/*
 * Assembles the level's canvas as one tree of UI objects and hands its live pieces to a single
 * GameUI. Build creates the canvas and GameUI first, because later steps subscribe GameUI's
 * methods to pointer events and store images, labels and panels in its fields. Creation order is
 * also stacking order: the control surface lies at the bottom, then the progress and money panels,
 * the start panel, the sound switch and the end panels. The first press therefore lands on the
 * start panel, and later holds reach the control surface below.
 */
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Game.Content;

/// <summary>
/// The level's interface: the control surface, the progress bar with the level label, the money
/// counter, the start panel with the sound switch above it, and the hidden win and lose panels.
/// </summary>
internal static class HudBuilder
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing upward, so (1, 1) is the top right corner
    /// and negative offsets from it move left and down.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Color Gold = Color.FromHex(0xFFC93C);

    public static GameUI Build(Engine engine)
    {
        var canvasGo = engine.CreateObject("Canvas");
        canvasGo.AddComponent<Canvas>();
        var canvas = canvasGo.Transform;
        var ui = canvasGo.AddComponent<GameUI>();

        // The surface that takes every hold after the first; transparent, under everything else.
        var control = UiFactory.Stretched(engine, "Control Surface", canvas);
        ui._controlCameraPanel = UiFactory.Image(control, Color.Clear, catchesHits: true);
        var controlTrigger = control.AddComponent<EventTrigger>();
        // Both events are needed as a pair: without the second, a hold begun here would never be
        // reported as finished.
        controlTrigger.PointerDown += ui.StartHolding;
        controlTrigger.PointerUp += ui.FinishHolding;

        var progress = UiFactory.Rect(engine, "Progress Panel", canvas, Top, new Vector2(720f, 200f), new Vector2(0f, -150f));
        ui._progressPanel = progress.Transform;
        ui._levelText = UiFactory.MirroredLabel(engine, "Level Text", progress.Transform, Centre, new Vector2(700f, 90f), new Vector2(0f, 45f), 64f, "Level", Color.White);
        var bar = UiFactory.Rect(engine, "Progress Bar", progress.Transform, Centre, new Vector2(640f, 46f), new Vector2(0f, -40f));
        UiFactory.Image(bar, new Color(0.1f, 0.12f, 0.25f, 0.35f), roundness: 1f);
        // The filler is 16 units smaller than the bar both ways (624 by 30 inside 640 by 46),
        // which leaves a rim of the dark background around it.
        var filler = UiFactory.Rect(engine, "Progress Filler", bar.Transform, Centre, new Vector2(624f, 30f), Vector2.Zero);
        ui._progressFiller = UiFactory.Image(filler, Color.FromHex(0x5CE1A5), roundness: 1f);
        // With a horizontal fill, progress can show as a part of the image while its rect keeps
        // the full 624 width.
        ui._progressFiller.FillMethod = FillMethod.Horizontal;

        var money = UiFactory.Rect(engine, "Money Panel", canvas, TopRight, new Vector2(280f, 100f), new Vector2(-170f, -330f));
        ui._moneyPanel = money.Transform;
        UiFactory.Image(money, new Color(0.1f, 0.12f, 0.25f, 0.35f), roundness: 1f);
        var coin = UiFactory.Rect(engine, "Coin", money.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 70f), new Vector2(50f, 0f));
        UiFactory.Image(coin, Gold, roundness: 1f);
        var moneyText = UiFactory.Rect(engine, "Money Text", money.Transform, Centre, new Vector2(180f, 90f), new Vector2(35f, 0f));
        ui._moneyText = UiFactory.Label(moneyText, 60f, "0", Color.White);

        ui._startPanel = BuildStartPanel(engine, canvas, ui);

        // Above the start panel, so a press on it never starts the run.
        BuildSoundSwitch(engine, canvas);
        // Added last, so a shown end panel covers the sound switch as well.
        EndPanelBuilder.Build(engine, canvas, ui);
        return ui;
    }

    // Top left, mirroring the money counter.
    private static void BuildSoundSwitch(Engine engine, Transform canvas)
    {
        // The height of 100 and the y offset of -330 match the money panel, so move both together
        // to keep them level.
        var go = UiFactory.Rect(engine, "Sound Switch", canvas, new Vector2(0f, 1f), new Vector2(250f, 100f), new Vector2(165f, -330f));
        var sound = go.AddComponent<SoundSwitch>();
        // The colours are set before the image is made, since the background takes its first
        // colour from _onColor; the label likewise begins with OnText.
        sound._onColor = new Color(0.1f, 0.12f, 0.25f, 0.35f);
        sound._offColor = new Color(0.55f, 0.12f, 0.2f, 0.55f);
        sound._background = UiFactory.Image(go, sound._onColor, catchesHits: true, roundness: 1f);
        var label = UiFactory.Rect(engine, "Sound Label", go.Transform, Centre, new Vector2(230f, 80f), Vector2.Zero);
        sound._label = UiFactory.Label(label, 40f, SoundSwitch.OnText, Color.White);
        go.AddComponent<Button>().Click += sound.Toggle;
    }

    // A press anywhere on it starts the run, and the same finger keeps steering.
    private static GameObject BuildStartPanel(Engine engine, Transform canvas, GameUI ui)
    {
        var panel = UiFactory.Stretched(engine, "Start Panel", canvas);
        UiFactory.Image(panel, new Color(1f, 1f, 1f, 0.01f), catchesHits: true);
        panel.AddComponent<EventTrigger>().PointerDown += ui.StartPanelClick;

        // Anchored 22% of the way up the panel with no offset, so the band keeps its relative
        // height on a taller or shorter screen.
        var band = UiFactory.Rect(engine, "Hint Band", panel.Transform, new Vector2(0.5f, 0.22f), new Vector2(900f, 210f), Vector2.Zero);
        UiFactory.Image(band, new Color(0.1f, 0.12f, 0.25f, 0.45f), roundness: 0.5f);
        var hint = UiFactory.Rect(engine, "Hint", band.Transform, Centre, new Vector2(880f, 100f), new Vector2(0f, 30f));
        UiFactory.Label(hint, 70f, "HOLD & DRAG", Color.White);
        var sub = UiFactory.Rect(engine, "Hint Sub", band.Transform, Centre, new Vector2(880f, 70f), new Vector2(0f, -55f));
        UiFactory.Label(sub, 44f, "to steer the slime", new Color(1f, 1f, 1f, 0.85f));
        return panel;
    }
}
