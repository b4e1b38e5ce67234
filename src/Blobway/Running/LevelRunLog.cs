using Blobway.Game;
using Blobway.Game.Content;

namespace Blobway.Running;

/// <summary>
/// Follows the level scenes of a session, one entry per scene played: a replay after a loss is a new
/// entry with the same level number. <see cref="Observe"/> runs after every step (allocating nothing
/// while a level plays); a level scene ends in the frame its end panel's button loads the next scene,
/// and its counts are those of the last frame before.
/// </summary>
/// <param name="limit">The run stops once this many have ended; a scene begun after that is left out.</param>
public sealed class LevelRunLog(int? limit = null)
{
    private readonly List<LevelRun> _ended = [];
    private GameController? _controller;
    private string _name = string.Empty;
    private int _level;
    private long _startFrame;
    private long _lastFrame;
    private int _startBalance;
    private LevelOutcome _outcome;
    private int _peakCrowd;
    private int _crowd;
    private int _levelMoney;
    private int _wallsBroken;

    /// <summary>Level scenes that have ended.</summary>
    public int EndedCount => _ended.Count;

    /// <summary>Takes the session's state after a step.</summary>
    public void Observe(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        var controller = GameController.Instance is { IsDestroyed: false } g ? g : null;
        if (!ReferenceEquals(controller, _controller))
        {
            if (_controller is not null)
            {
                var banked = session.Store.GetInt(ProgressKeys.Money) - _startBalance;
                _ended.Add(Current(_outcome, session.Frames, _outcome == LevelOutcome.Won ? banked : 0));
            }

            _controller = controller;
            if (controller is not null)
            {
                _name = session.Engine.Scenes.ActiveSceneName;
                _level = GlobalGameManager.Live?.Level ?? 0;
                _startFrame = session.Frames;
                _startBalance = session.Store.GetInt(ProgressKeys.Money);
                _outcome = LevelOutcome.Running;
                _peakCrowd = _crowd = _levelMoney = _wallsBroken = 0;
            }
        }

        _lastFrame = session.Frames;
        if (controller is not null && Player.Instance is { IsDestroyed: false } player)
        {
            _outcome = controller.Outcome;
            _crowd = player.CrowdCount;
            _peakCrowd = Math.Max(_peakCrowd, _crowd);
            _levelMoney = player.LevelMoneyCount;
            _wallsBroken = player.BrokenWallCount;
        }
    }

    /// <summary>Every level scene played so far; one still in play comes last, as "running" with no reward.</summary>
    public IReadOnlyList<LevelRun> Runs() =>
        _controller is null || _ended.Count >= limit ? [.. _ended] : [.. _ended, Current(LevelOutcome.Running, _lastFrame, 0)];

    private LevelRun Current(LevelOutcome outcome, long endFrame, int reward) => new()
    {
        Name = _name,
        Level = _level,
        Result = outcome switch
        {
            LevelOutcome.Won => "won",
            LevelOutcome.Lost => "lost",
            _ => "running",
        },
        Frames = endFrame - _startFrame,
        PeakCrowd = _peakCrowd,
        Crowd = _crowd,
        LevelMoney = _levelMoney,
        WallsBroken = _wallsBroken,
        Reward = reward,
    };
}
