using System.Globalization;
using System.Numerics;
using Blobway.Autoplay;
using Blobway.Game;
using Blobway.Game.Content;
using Blobway.Game.Levels;
using Blobway.Running;

namespace Blobway.Tools;

/// <summary>
/// The level designer's check of a folder: every fault of every file first, each "file: place: reason";
/// then the bot plays each sound level once without a window, in a scratch data folder that is removed
/// afterwards (the player's own save is never opened), and one line per level tells the result, the
/// frames, and at each obstacle the crowd it needs against the crowd the bot brought to it.
/// </summary>
public static class LevelCheck
{
    /// <summary>Longest a level may take before the check calls it stuck: ten minutes of game time.</summary>
    public const int MaxFramesPerLevel = 60 * 60 * 10;

    // How far an obstacle's contact volume reaches out toward the slime, and how far past its middle the slime may be.
    private const float ContactReach = 22f;
    private const float ContactBehind = 4f;

    /// <summary>Runs the check; 0 when every level is sound and the bot wins each, else 1.</summary>
    public static int Run(string directory, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var check = LevelCatalog.Check(directory);
        foreach (var fault in check.Faults)
        {
            output.WriteLine(fault.Message);
        }

        output.WriteLine(check.Faults.Count == 0 ? "no faults" : $"{check.Faults.Count} fault(s)");
        var allWon = true;
        if (check.Sound is { } sound)
        {
            foreach (var name in sound.Names)
            {
                var play = Play(name, sound[name]);
                output.WriteLine(play.Line);
                allWon &= play.Won;
            }
        }

        return check.Faults.Count == 0 && allWon ? 0 : 1;
    }

    /// <summary>The bot plays one level from a first run's state; the line describes how it went.</summary>
    public static (bool Won, string Line) Play(string name, LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var scratch = Path.Combine(Path.GetTempPath(), $"blobway-check-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using var session = new GameSession(new SessionOptions
            {
                Levels = LevelCatalog.InMemory([(name, level)]),
                DataDirectory = scratch,
            });
            var watch = new ObstacleWatch(level);
            var runs = new LevelRunLog();
            var bot = new AutoPlayer();
            var engine = session.Engine;
            for (var frame = 0; frame < MaxFramesPerLevel && runs.EndedCount == 0; frame++)
            {
                bot.Drive(engine);
                watch.Before();
                session.Step();
                runs.Observe(session);
                watch.After();
            }

            var run = runs.Runs()[0];
            var line = string.Create(CultureInfo.InvariantCulture, $"{name}: {(run.Result == "running" ? "stuck" : run.Result)} in {run.Frames} frames, crowd {run.Crowd} (peak {run.PeakCrowd}), walls {run.WallsBroken}, reward {run.Reward}");
            return (run.Result == "won", line + watch.Describe());
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A scratch folder left in the temporary folder harms nothing.
            }
        }
    }

    // Each obstacle of the level by its place on the track; the crowd the slime carries is noted until it comes close.
    private sealed class ObstacleWatch
    {
        private readonly ObstaclePlacement[] _obstacles;
        private readonly Vector3[] _points;
        private readonly int[] _had;
        private readonly bool[] _met;
        private int _crowd;
        private SlimeState _state;

        public ObstacleWatch(LevelDefinition level)
        {
            _obstacles = [.. level.Placements.OfType<ObstaclePlacement>().OrderBy(o => o.Distance)];
            var layout = TrackLayout.Of(level);
            _points = [.. _obstacles.Select(o => layout.PointAt(o.Distance, o.Offset))];
            _had = new int[_obstacles.Length];
            _met = new bool[_obstacles.Length];
        }

        // Before the step: the crowd the slime brings into it.
        public void Before() => _crowd = Player.Instance is { IsDestroyed: false } p ? p.CrowdCount : 0;

        // After the step: a contact begun (the slime marks it, or stickmen leave the crowd) or a run lost is
        // put down to the nearest obstacle just ahead, whose volume reaches out along the road toward the
        // slime. An enemy close before an obstacle can take its place here: the line is a guide, not a count.
        public void After()
        {
            if (Player.Instance is not { IsDestroyed: false } player)
            {
                return;
            }

            var state = player.State;
            // An obstacle's pass marks the contact and may clear it in the same step; the stickmen thrown leave the crowd at once.
            var contact = (state == SlimeState.Obstacle && _state != SlimeState.Obstacle)
                || player.CrowdCount < _crowd
                || (state == SlimeState.Idle && _state != SlimeState.Idle && GameController.Instance?.Outcome == LevelOutcome.Lost);
            _state = state;
            if (!contact)
            {
                return;
            }

            var root = player.Transform;
            var toLocal = Quaternion.Inverse(root.Rotation);
            var nearest = -1;
            var nearestAhead = float.PositiveInfinity;
            for (var i = 0; i < _obstacles.Length; i++)
            {
                var offset = _points[i] - root.Position;
                var ahead = Vector3.Transform(offset, toLocal).Z;
                if (!_met[i] && offset.Length() <= ContactReach && ahead >= -ContactBehind && ahead < nearestAhead)
                {
                    nearest = i;
                    nearestAhead = ahead;
                }
            }

            if (nearest >= 0)
            {
                _met[nearest] = true;
                _had[nearest] = _crowd;
            }
        }

        public string Describe()
        {
            var parts = new List<string>();
            for (var i = 0; i < _obstacles.Length; i++)
            {
                var o = _obstacles[i];
                var kind = PlacementKinds.Of(o).Name;
                var had = _met[i] ? (_had[i] < o.Health ? $"had {_had[i]} (short)" : $"had {_had[i]}") : "not reached";
                parts.Add(string.Create(CultureInfo.InvariantCulture, $"{kind} at {o.Distance}: needs {o.Health}, {had}"));
            }

            return parts.Count == 0 ? string.Empty : "; " + string.Join("; ", parts);
        }
    }
}
