using Blobway.Running;

namespace Blobway.App.Tests;

public sealed class FixedStepperTests
{
    [Fact]
    public void Display_frames_turn_into_whole_fixed_steps_and_remainders_carry_over()
    {
        var stepper = new FixedStepper(1.0 / 60.0, maxStepsPerFrame: 4);

        // A 144 Hz display: most frames run no step, every 2.4th runs one.
        var steps = 0;
        for (var i = 0; i < 144; i++)
        {
            steps += stepper.StepsFor(1.0 / 144.0);
        }

        Assert.InRange(steps, 59, 60);

        // A 30 Hz display runs two steps a frame.
        Assert.Equal(2, stepper.StepsFor(1.0 / 30.0));
        Assert.Equal(0d, stepper.DroppedSeconds);
    }

    [Fact]
    public void A_stall_runs_at_most_the_cap_and_drops_the_rest_of_the_backlog()
    {
        var stepper = new FixedStepper(1.0 / 60.0, maxStepsPerFrame: 4);
        Assert.Equal(4, stepper.StepsFor(2.0));
        Assert.Equal((120 - 4) / 60.0, stepper.DroppedSeconds, 6);
        Assert.Equal(1, stepper.StepsFor(1.0 / 60.0));
        Assert.Equal(0, stepper.StepsFor(-1.0));
    }
}
