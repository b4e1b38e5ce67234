using System.Numerics;
using Blobway.Platform.Animation;
using Blobway.Platform.Core;

namespace Blobway.Platform.Tests.Animation;

public sealed class BobClipTests
{
    [Fact]
    public void Each_target_bobs_around_its_own_rest_whatever_the_order_and_after_others_are_forgotten()
    {
        var engine = new Engine();
        var clip = new BobClip(Vector3.UnitY, 1f);
        var targets = new List<Transform>();
        for (var i = 0; i < 5; i++)
        {
            var t = engine.CreateObject("point " + i).Transform;
            t.LocalPosition = new Vector3(i, 10f * i, 0f);
            clip.Begin(t);
            targets.Add(t);
        }

        // A quarter of the way round every bob is one up from its rest: in order, out of order, again.
        void SampleAll(IEnumerable<int> order)
        {
            foreach (var i in order)
            {
                clip.Sample(targets[i], 0.25f);
                Assert.Equal(new Vector3(i, (10f * i) + 1f, 0f), targets[i].LocalPosition);
            }
        }

        SampleAll([0, 1, 2, 3, 4]);
        SampleAll([4, 2, 0, 3, 1]);

        // A target forgotten takes its rest with it: begun again, it rests where it stands then.
        clip.Forget(targets[1]);
        clip.Forget(targets[4]);
        targets[1].LocalPosition = new Vector3(1f, 50f, 0f);
        clip.Begin(targets[1]);
        clip.Sample(targets[1], 0.25f);
        Assert.Equal(new Vector3(1f, 51f, 0f), targets[1].LocalPosition);
        SampleAll([0, 2, 3]);
        SampleAll([3, 0, 2]);

        // Begun twice, the first rest holds.
        clip.Begin(targets[2]);
        SampleAll([2]);
    }
}
