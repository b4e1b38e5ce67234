/*
 * Checks that a material answers black for a named colour that was not set, and that Clone carries
 * the named colours over into storage of its own, so a later write to the copy does not reach the
 * original.
 */
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    [Fact]
    public void Named_colours_are_black_until_set_and_a_copy_keeps_them_apart_from_the_original()
    {
        var original = new Material("m", Color.White);
        Assert.Equal(Color.Black, original.GetColor("_Tint"));
        Assert.Equal(Color.Black, original.Clone().GetColor("_Tint"));

        original.SetColor("_Tint", new Color(0.1f, 0.2f, 0.3f));
        original.SetColor(Material.EmissionColorProperty, new Color(0.5f, 0f, 0f));
        var copy = original.Clone();
        copy.SetColor("_Tint", new Color(0.9f, 0.9f, 0.9f));

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f), original.GetColor("_Tint"));
        Assert.Equal(new Color(0.9f, 0.9f, 0.9f), copy.GetColor("_Tint"));
        Assert.Equal(new Color(0.5f, 0f, 0f), copy.EmissionColor);
        // The property and the named lookup must read one and the same value, also on a clone.
        Assert.Equal(copy.EmissionColor, copy.GetColor(Material.EmissionColorProperty));
    }
}
