using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Game.Content;

/// <summary>
/// The pause panel, on a canvas of its own above the level's and kept across scene loads: a dimmed
/// screen that takes every press, a title, and a card with the resume, restart and quit buttons.
/// </summary>
public static class PauseMenuBuilder
{
    /// <summary>Above every level canvas.</summary>
    public const int SortOrder = 100;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static PauseMenu Build(Engine engine)
    {
        var root = engine.CreateObject("Pause Canvas");
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var menu = root.AddComponent<PauseMenu>();

        var panel = UiFactory.Stretched(engine, "Pause Panel", root.Transform);
        UiFactory.Image(panel, new Color(0.1f, 0.12f, 0.25f, 0.6f), catchesHits: true);
        UiFactory.MirroredLabel(engine, "Pause Title", panel.Transform, Centre, new Vector2(1000f, 160f), new Vector2(0f, 480f), 130f, "PAUSED", Color.FromHex(0xFFC93C));

        var card = UiFactory.Rect(engine, "Pause Card", panel.Transform, Centre, new Vector2(700f, 640f), new Vector2(0f, -20f));
        UiFactory.Image(card, Color.White, roundness: 0.15f);
        UiFactory.Button(engine, "Resume Button", card.Transform, new Vector2(0f, 190f), Color.FromHex(0x5CE1A5), "RESUME").PointerDown += menu.ResumeButton;
        UiFactory.Button(engine, "Restart Button", card.Transform, new Vector2(0f, -10f), Color.FromHex(0xFFC93C), "RESTART").PointerDown += menu.RestartButton;
        UiFactory.Button(engine, "Quit Button", card.Transform, new Vector2(0f, -210f), Color.FromHex(0xFF5D73), "QUIT").PointerDown += menu.QuitButton;

        var hint = UiFactory.Rect(engine, "Pause Hint", panel.Transform, Centre, new Vector2(900f, 70f), new Vector2(0f, -440f));
        UiFactory.Label(hint, 44f, "Esc to resume", new Color(1f, 1f, 1f, 0.85f));

        menu._panel = panel;
        panel.SetActive(false);
        engine.DontDestroyOnLoad(root);
        return menu;
    }
}
