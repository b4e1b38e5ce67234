using System.Globalization;
using Blobway.Game.Content;
using Blobway.Platform.Analytics;
using Blobway.Platform.Storage;

namespace Blobway.Tools;

/// <summary>
/// Where players drop out: per level number, how often it was started, won and lost, and the win rate
/// (wins over wins plus losses), read from a data folder's analytics log.
/// </summary>
public static class Funnel
{
    /// <summary>One level number's counts.</summary>
    public readonly record struct Row(int Level, int Starts, int Wins, int Losses)
    {
        /// <summary>Wins over ended plays; null before any play of the level ended.</summary>
        public double? WinRate => Wins + Losses == 0 ? null : Wins / (double)(Wins + Losses);
    }

    /// <summary>The rows, by level number.</summary>
    public static IReadOnlyList<Row> Of(ProgressionLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var rows = new SortedDictionary<int, Row>();
        foreach (var (status, level) in log.Events)
        {
            var row = rows.GetValueOrDefault(level, new Row(level, 0, 0, 0));
            rows[level] = status switch
            {
                ProgressionStatus.Start => row with { Starts = row.Starts + 1 },
                ProgressionStatus.Complete => row with { Wins = row.Wins + 1 },
                _ => row with { Losses = row.Losses + 1 },
            };
        }

        return [.. rows.Values];
    }

    /// <summary>Prints the funnel of <paramref name="dataDir"/>'s log; 1 when the log cannot be read.</summary>
    public static int Print(string dataDir, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        var path = Path.Combine(dataDir, GameSession.AnalyticsFile);
        ProgressionLog log;
        try
        {
            log = ProgressionLog.Read(path);
        }
        catch (UnreadableFileException e)
        {
            error.WriteLine($"blobway: {path}: (file): {e.Message}");
            return 1;
        }

        output.WriteLine($"{path}: {log.Events.Count} events");
        output.WriteLine($"{"level",5}  {"starts",6}  {"wins",6}  {"losses",6}  {"win rate",8}");
        foreach (var row in Of(log))
        {
            var rate = row.WinRate is { } r ? r.ToString("P0", CultureInfo.InvariantCulture) : "-";
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{row.Level,5}  {row.Starts,6}  {row.Wins,6}  {row.Losses,6}  {rate,8}"));
        }

        if (log.DamagedLines.Count > 0)
        {
            var shown = string.Join(", ", log.DamagedLines.Take(10));
            var more = log.DamagedLines.Count > 10 ? ", …" : string.Empty;
            output.WriteLine($"{log.DamagedLines.Count} damaged line(s) skipped: line {shown}{more}");
        }

        return 0;
    }
}
