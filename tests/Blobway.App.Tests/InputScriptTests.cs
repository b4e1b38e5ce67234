using Blobway.Platform.Input;
using Blobway.Running;

namespace Blobway.App.Tests;

public sealed class InputScriptTests
{
    [Fact]
    public void Events_reach_the_pointer_before_their_frame()
    {
        var script = InputScript.Parse("drag.txt", ["# a drag", "", "2 press 10 20", "2 move 15 20", "4 release 30.5 20"]);
        var pointer = new PointerState();
        script.Apply(1, pointer);
        Assert.False(pointer.IsDown);
        script.Apply(2, pointer);
        Assert.True(pointer.IsDown);
        Assert.Equal(15f, pointer.Position.X);
        script.Apply(4, pointer);
        Assert.False(pointer.IsDown);
        Assert.Equal(30.5f, pointer.Position.X);
    }

    [Theory]
    [InlineData("3 press 1", "line 1: expected 'FRAME press|move|release X Y'")]
    [InlineData("0 press 1 2", "line 1: the frame \"0\" is not a whole number of 1 or more")]
    [InlineData("x press 1 2", "line 1: the frame \"x\"")]
    [InlineData("3 tap 1 2", "line 1: unknown event \"tap\"")]
    [InlineData("3 move 1 NaN", "line 1: the position \"1 NaN\" is not two numbers")]
    public void A_bad_line_names_the_file_the_line_and_the_reason(string line, string expected)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse("in.txt", [line]));
        Assert.StartsWith("in.txt: " + expected, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Events_out_of_frame_order_are_refused()
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse("in.txt", ["5 press 1 1", "4 move 2 2"]));
        Assert.Contains("line 2: frame 4 comes after frame 5", error.Message, StringComparison.Ordinal);
    }
}
