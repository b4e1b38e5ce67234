/*
 * Walks the slime along the debug level and proves that each obstacle is visible by taking it
 * away. For every case the slime is placed, the game is stepped, and two pictures are taken around
 * a SetActive(false). Pixels that differ belong to the obstacle's appearance, and a colour rule
 * for that obstacle is then tried on those pixels. The window comes from the fixture, while the
 * session belongs to this test.
 */
using System.Numerics;
using Blobway.Demos;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Platform.Core;
using Blobway.Platform.Raylib;
using RlColor = Raylib_cs.Color;

namespace Blobway.Window.Tests;

/// <summary>
/// The debug level in a real window: the slime stands a little before each obstacle and the picture is
/// taken twice, with the obstacle and without it. The obstacle must fill a good part of the view and
/// show its own colours.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ObstacleWindowTests(WindowFixture fixture)
{
    private const string StillScene = "Obstacle Stills";

    /// <summary>
    /// The channels must fall from red through green to blue: (180, 130, 80) passes, while a grey
    /// fails the gap of 70 between red and blue.
    /// </summary>
    public static bool Wood(RlColor c) => c.R > 140 && c.G is > 85 and < 200 && c.B < 130 && c.R - c.B > 70 && c.R > c.G + 25;

    public static bool BossSkin(RlColor c) => c.G > 120 && c.G > c.R + 15 && c.G > c.B + 50;

    /// <summary>
    /// Accepts any hue, as long as the strongest channel leads the weakest by more than 110.
    /// </summary>
    public static bool Vivid(RlColor c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 110;

    /// <summary>
    /// A nearly grey tone leaning to blue, such as (130, 140, 150); a warm grey fails because blue
    /// may not be below red.
    /// </summary>
    public static bool Steel(RlColor c) => c.R is > 80 and < 215 && c.B >= c.R && c.B - c.R < 50 && c.G >= c.R - 5;

    public static bool Danger(RlColor c) => c.R > 170 && c.G < 110 && c.B < 120;

    [Fact]
    public void Every_obstacle_stands_on_the_track_and_looks_like_itself()
    {
        var window = fixture.Window;
        var shots = Path.Combine(fixture.ScreenshotFolder, "obstacles");
        Directory.CreateDirectory(shots);
        string Shot(string name) => Path.Combine(shots, name + ".png");
        using var session = new GameSession(new SessionOptions
        {
            Seed = 5,
            RegisterScenes = e => e.Scenes.Register(StillScene, s => LevelSceneBuilder.Build(s, ObstacleDemo.Level)),
            StartScene = StillScene,
        });
        session.Step(2);
        var objects = session.Engine.Scenes.Active.GameObjects;
        // Takes root objects alone, so a child with the same name is not picked; a name that is
        // missing throws here.
        GameObject Named(string name) => objects.First(g => g.Name == name && g.Transform.Parent is null);

        // Least is the number of changed pixels the obstacle must exceed, and a third of it is the
        // bar for pixels in its own colours.
        var cases = new (string Name, GameObject Obstacle, float StandAt, Func<RlColor, bool> Look, int Least)[]
        {
            ("spikes", Named("Spikes"), 18f, Danger, 150),
            ("bridge", Named("Bridge"), 44f, Wood, 4000),
            ("saw", Named("Saw"), 70f, Steel, 150),
            ("blocks", Named("Blocks"), 96f, Vivid, 4000),
            ("rolling barrier", Named("Rolling Barrier"), 125f, Wood, 400),
            ("boss", Named("Boss Arena"), 172f, BossSkin, 1500),
            ("finish walls", Named("Finish Wall x2"), 230f, Vivid, 4000),
        };

        var player = Player.Instance!;
        foreach (var (name, obstacle, standAt, look, least) in cases)
        {
            player.Transform.Position = new Vector3(0f, 0f, standAt);
            // Gives the game 45 frames at the new place before the picture is taken.
            session.Step(45);
            var with = Shoot(window, session, Shot(name));
            // No Step runs between the two pictures, so the slime and the camera stand still. The
            // obstacle is switched on again for the cases that follow.
            obstacle.SetActive(false);
            var without = Shoot(window, session, Shot(name + " without"));
            obstacle.SetActive(true);

            var changed = 0;
            var looks = 0;
            for (var y = 0; y < with.Height; y++)
            {
                for (var x = 0; x < with.Width; x++)
                {
                    var a = with[x, y];
                    var b = without[x, y];
                    // The three differences are added: 14 in each channel makes 42 and counts, 13
                    // in each makes 39 and does not.
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 40)
                    {
                        changed++;
                        looks += look(a) ? 1 : 0;
                    }
                }
            }

            Assert.True(changed > least, $"The {name} should fill part of the view: {changed} pixels change without it ({Shot(name)}).");
            Assert.True(looks > least / 3, $"The {name} should show its colours: {looks} of its {changed} pixels do.");
        }
    }

    private static Picture Shoot(RaylibWindow window, GameSession session, string path)
    {
        // Draws without stepping the session, so taking a picture does not advance the game.
        for (var i = 0; i < 2; i++)
        {
            window.PollInput(session.Engine);
            window.Draw(session.Engine);
        }

        window.ExportScreenshot(path);
        return Picture.Load(path);
    }
}
