/*
 * Builds both level-end panels under the canvas and connects them to GameUI. Each panel starts as
 * a full-screen cover, gets a ribbon, a card and a button, and is then switched off and stored in
 * GameUI. The win panel also hands over its changing labels and its card, while the lose panel's
 * text is fixed. Button clicks go straight to GameUI's handlers, so no state is kept here.
 * Creation order matters for layering: a button's lip comes before its face, and the confetti
 * comes last.
 */
using System.Numerics;
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;
using Blobway.Platform.UI;

namespace Blobway.Game.Content;

/// <summary>
/// The two level-end panels, hidden until their level end: the win panel with its reward card and the
/// button that banks the total, and the lose panel with the button that replays the level.
/// </summary>
internal static class EndPanelBuilder
{
    /// <summary>
    /// Anchor for the fixed-size elements: their offsets run from the middle of the parent, with
    /// positive y upward.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Ink = Color.FromHex(0x2B2D42);
    private static readonly Color Muted = Color.FromHex(0x8D93AB);
    private static readonly Color Gold = Color.FromHex(0xFFC93C);
    private static readonly Color Coral = Color.FromHex(0xFF5D73);
    private static readonly Color Mint = Color.FromHex(0x5CE1A5);
    private static readonly Color Dim = new(0.1f, 0.12f, 0.25f, 0.6f);

    /// <summary>
    /// Call it once for a GameUI. A second call would add another pair of panels and leave ui
    /// pointing only at the newer ones.
    /// </summary>
    public static void Build(Engine engine, Transform canvas, GameUI ui)
    {
        BuildWinPanel(engine, canvas, ui);
        BuildLosePanel(engine, canvas, ui);
    }

    private static void BuildWinPanel(Engine engine, Transform canvas, GameUI ui)
    {
        var panel = Overlay(engine, "Win Panel", canvas);
        // The heights are chosen to stack without touching: the ribbon covers y 515 to 705, the
        // card below it -320 to 440, and the button -555 to -385. Resizing one means checking its
        // neighbours.
        Ribbon(engine, panel.Transform, "LEVEL PASSED", Gold, 610f);

        // The card grows from nothing when the panel opens; everything on it grows with it.
        var card = UiFactory.Rect(engine, "Reward Panel", panel.Transform, Centre, new Vector2(820f, 760f), new Vector2(0f, 60f));
        UiFactory.Image(card, Color.White, roundness: 0.12f);
        var caption = UiFactory.Rect(engine, "Reward Caption", card.Transform, Centre, new Vector2(700f, 70f), new Vector2(0f, 300f));
        UiFactory.Label(caption, 48f, "REWARD", Muted);

        var coin = UiFactory.Rect(engine, "Reward Coin", card.Transform, Centre, new Vector2(110f, 110f), new Vector2(-150f, 170f));
        // Full roundness turns a square into a disc, as here, and a longer box into a pill, as
        // with the badge and the buttons.
        UiFactory.Image(coin, Gold, roundness: 1f);
        var coinMark = UiFactory.Rect(engine, "Reward Coin Mark", coin.Transform, Centre, new Vector2(62f, 62f), Vector2.Zero);
        UiFactory.Image(coinMark, Color.FromHex(0xFFE08A), roundness: 1f);
        ui._rewardMoneyText = UiFactory.MirroredLabel(engine, "Reward Money", card.Transform, Centre, new Vector2(360f, 130f), new Vector2(60f, 170f), 110f, "0", Ink);

        // The multiplier text is a child of the badge, so moving or scaling the badge carries the
        // text along.
        var badge = UiFactory.Rect(engine, "Multiplier Badge", card.Transform, Centre, new Vector2(260f, 130f), new Vector2(0f, 10f));
        UiFactory.Image(badge, Coral, roundness: 1f);
        ui._multiplierMoneyText = UiFactory.MirroredLabel(engine, "Multiplier", badge.Transform, Centre, new Vector2(240f, 110f), Vector2.Zero, 96f, "x1", Color.White);

        var rule = UiFactory.Rect(engine, "Reward Rule", card.Transform, Centre, new Vector2(640f, 6f), new Vector2(0f, -110f));
        UiFactory.Image(rule, Color.FromHex(0xE6E8F0), roundness: 1f);
        ui._totalRewardText = UiFactory.MirroredLabel(engine, "Total Reward", card.Transform, Centre, new Vector2(760f, 130f), new Vector2(0f, -230f), 92f, "TOTAL: 0", Ink);
        // GameUI gets the card rather than the whole panel, so scaling it leaves the ribbon and
        // the button, which hang from the panel, at full size.
        ui._rewardPanel = card.Transform;

        // PillButton returns the Button so the handler can be attached in the same statement. The
        // reference to ui is bound here, so ui must already exist.
        PillButton(engine, panel.Transform, "Win Button", "CLAIM", Mint, Color.FromHex(0x34B37C), -470f).Click += ui.WinButtonClick;

        // Bursts each time the panel opens, over everything on it; it takes no presses.
        UiFactory.Stretched(engine, "Confetti", panel.Transform).AddComponent<Confetti>();
        // Switched off only once the tree is complete. Everything above is a descendant of the
        // panel, so this one call hides it all, and switching the panel on brings it all back.
        panel.SetActive(false);
        ui._winPanel = panel;
    }

    private static void BuildLosePanel(Engine engine, Transform canvas, GameUI ui)
    {
        var panel = Overlay(engine, "Lose Panel", canvas);
        // This card is shorter, 420 high, so the ribbon and button sit closer in: the ribbon
        // covers y 325 to 515, the card -150 to 270, and the button -385 to -215.
        Ribbon(engine, panel.Transform, "LEVEL FAILED", Coral, 420f);

        var card = UiFactory.Rect(engine, "Lose Card", panel.Transform, Centre, new Vector2(820f, 420f), new Vector2(0f, 60f));
        UiFactory.Image(card, Color.White, roundness: 0.14f);
        // Eyes and mouth are placed from the face's own centre, so the face can be moved or scaled
        // as one piece.
        var face = UiFactory.Rect(engine, "Lose Face", card.Transform, Centre, new Vector2(150f, 150f), new Vector2(0f, 80f));
        UiFactory.Image(face, Color.FromHex(0xA8B0C8), roundness: 1f);
        foreach (var side in new[] { -1f, 1f })
        {
            var eye = UiFactory.Rect(engine, "Lose Eye", face.Transform, Centre, new Vector2(22f, 30f), new Vector2(side * 30f, 18f));
            UiFactory.Image(eye, Ink, roundness: 1f);
        }

        var mouth = UiFactory.Rect(engine, "Lose Mouth", face.Transform, Centre, new Vector2(64f, 12f), new Vector2(0f, -34f));
        UiFactory.Image(mouth, Ink, roundness: 1f);
        // One sentence split over two labels, 60 apart, so each half can have its own colour.
        // Change the two texts together.
        var hint = UiFactory.Rect(engine, "Lose Hint", card.Transform, Centre, new Vector2(760f, 70f), new Vector2(0f, -60f));
        UiFactory.Label(hint, 46f, "Bring more stickmen", Ink);
        var hint2 = UiFactory.Rect(engine, "Lose Hint 2", card.Transform, Centre, new Vector2(760f, 70f), new Vector2(0f, -120f));
        UiFactory.Label(hint2, 46f, "to break the barriers!", Muted);

        PillButton(engine, panel.Transform, "Lose Button", "RETRY", Gold, Color.FromHex(0xE0A21C), -300f).Click += ui.LoseButtonClick;
        panel.SetActive(false);
        ui._losePanel = panel;
    }

    // A dimmed full-screen cover that keeps presses from reaching the play surface under it.
    private static GameObject Overlay(Engine engine, string name, Transform canvas)
    {
        var panel = UiFactory.Stretched(engine, name, canvas);
        UiFactory.Image(panel, Dim, catchesHits: true);
        return panel;
    }

    /// <summary>
    /// The title is both the text shown and the base of the object names, so a new wording renames
    /// the objects too. The label is 40 narrower and 30 lower than the ribbon, which leaves a
    /// margin all round.
    /// </summary>
    private static void Ribbon(Engine engine, Transform panel, string title, Color colour, float y)
    {
        var ribbon = UiFactory.Rect(engine, title + " Ribbon", panel, Centre, new Vector2(980f, 190f), new Vector2(0f, y));
        UiFactory.Image(ribbon, colour, roundness: 0.4f);
        UiFactory.MirroredLabel(engine, title, ribbon.Transform, Centre, new Vector2(940f, 160f), Vector2.Zero, 116f, title, Color.White);
    }

    // A rounded button resting on a darker lip, which shows as it sinks under the finger.
    private static Button PillButton(Engine engine, Transform panel, string name, string text, Color face, Color lip, float y)
    {
        var size = new Vector2(600f, 170f);
        // The lip has the button's size but sits 16 lower, so a strip of it shows beneath. It is a
        // child of the panel, not of the button; otherwise it would sink along with the button and
        // the pressed look would be lost.
        var under = UiFactory.Rect(engine, name + " Lip", panel, Centre, size, new Vector2(0f, y - 16f));
        UiFactory.Image(under, lip, roundness: 1f);
        var button = UiFactory.Rect(engine, name, panel, Centre, size, new Vector2(0f, y));
        UiFactory.Image(button, face, catchesHits: true, roundness: 1f);
        UiFactory.MirroredLabel(engine, name + " Text", button.Transform, Centre, new Vector2(560f, 130f), Vector2.Zero, 84f, text, Color.White);
        // Both components go on the object whose image catches presses, not on the lip or the
        // text.
        button.AddComponent<EventTrigger>();
        return button.AddComponent<Button>();
    }
}
