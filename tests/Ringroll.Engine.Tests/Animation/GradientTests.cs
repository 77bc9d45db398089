/*
 * Checks Gradient.Evaluate in its two modes: blending, where colour and alpha are each
 * interpolated between their own keys, and fixed, where a key's colour holds up to its position.
 */
namespace Ringroll.Engine.Tests.Animation;

public class GradientTests
{
    static readonly Gradient RedToBlue = new(
        [new GradientColorKey(Color.Red, 0.2f), new GradientColorKey(Color.Blue, 0.8f)],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f)]);

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]     // before the first colour key: its colour
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.65f, 0.25f, 0.75f, 0.35f)]
    [InlineData(1f, 0f, 1f, 0f)]
    public void Blend_mixes_colour_and_alpha_keys_separately(float t, float r, float b, float a)
    {
        // At t = 0.65 the colour is (0.65 - 0.2) / 0.6 = 0.75 of the way to blue, while alpha
        // falls over the full range from 0 to 1 and gives 0.35.
        Color c = RedToBlue.Evaluate(t);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(0f, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void Fixed_mode_holds_each_key_up_to_its_place()
    {
        var bands = new Gradient(
            [new GradientColorKey(Color.Red, 0.3f), new GradientColorKey(Color.Green, 0.6f), new GradientColorKey(Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f)], GradientMode.Fixed);
        // A key's own position still belongs to it: 0.3 is red, and 0.31 is already green.
        Assert.Equal(Color.Red, bands.Evaluate(0.3f));
        Assert.Equal(Color.Green, bands.Evaluate(0.31f));
        Assert.Equal(Color.Blue, bands.Evaluate(0.9f));
        Assert.Equal(Color.White, new Gradient().Evaluate(0.5f));
    }
}
