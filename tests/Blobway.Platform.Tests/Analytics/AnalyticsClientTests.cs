/*
 * Sends numbered progression events to a client that was given no log path and checks which of
 * them its in-memory list still holds.
 */
using System.Globalization;
using Blobway.Platform.Analytics;

namespace Blobway.Platform.Tests.Analytics;

public sealed class AnalyticsClientTests
{
    [Fact]
    public void A_long_run_keeps_only_the_latest_events_in_memory()
    {
        var analytics = new AnalyticsClient(null);
        for (var i = 1; i <= AnalyticsClient.SentKept + 2; i++)
        {
            // Two more than the limit are sent, so "0001" and "0002" fall out and "0003" becomes
            // the oldest kept.
            analytics.SendProgression(ProgressionStatus.Start, i.ToString("D4", CultureInfo.InvariantCulture));
        }

        Assert.Equal(AnalyticsClient.SentKept, analytics.Sent.Count);
        Assert.Equal("0003", analytics.Sent[0].Level);
        Assert.Equal((ProgressionStatus.Start, (AnalyticsClient.SentKept + 2).ToString("D4", CultureInfo.InvariantCulture)), analytics.Sent[^1]);
    }
}
