/*
 * Checks the bounds of RandomSource's integer and float ranges, and that two sources with one seed
 * stay equal draw for draw.
 */
using Blobway.Platform.Mathematics;

namespace Blobway.Platform.Tests.Core;

public sealed class RandomSourceTests
{
    [Fact]
    public void Ranges_keep_their_end_rules_and_a_seed_repeats_its_draws()
    {
        var a = new RandomSource(42);
        var b = new RandomSource(42);
        var sawTop = false;
        for (var i = 0; i < 5000; i++)
        {
            var n = a.Range(0, 3);
            Assert.InRange(n, 0, 2);
            Assert.Equal(n, b.Range(0, 3));
            var f = a.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
            Assert.Equal(f, b.Range(1f, 2f));
            sawTop |= a.Range(0, 2) == 1;
            // Matches the extra draw from a; without it b would fall one draw behind and the next
            // round's comparisons would fail.
            b.Range(0, 2);
        }

        Assert.True(sawTop);
        Assert.Equal(5, a.Range(5, 5));
        Assert.Equal(3f, a.Range(3f, 3f));
    }
}
