/*
 * Checks a colour gradient whose colour keys and alpha keys are two separate tracks, joined only
 * in the evaluated result. The tests cover blending inside each track, sorting, holding the end
 * values, hard edges from keys at equal times, the default gradient and the limit on the number of
 * keys.
 */
using Engine.Core;
using Engine.Maths;

namespace Engine.Tests.Maths;

public class GradientTests
{
    /// <summary>
    /// Alpha stays 1 up to 0.5 and then falls to 0, while the colour blends over the whole range.
    /// At 0.75 the colour is three quarters blue, yet alpha is halfway down its last segment, 0.5.
    /// </summary>
    static Gradient RedToBlueFading() => new(
        new[] { new GradientColorKey(Rgba.Red, 0f), new GradientColorKey(Rgba.Blue, 1f) },
        new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.5f), new GradientAlphaKey(0f, 1f) });

    [Theory]
    [InlineData(0f, 1f, 0f, 1f)]
    [InlineData(0.25f, 0.75f, 0.25f, 1f)]
    [InlineData(0.75f, 0.25f, 0.75f, 0.5f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(-2f, 1f, 0f, 1f)]
    [InlineData(5f, 0f, 1f, 0f)]
    public void Colour_and_alpha_blend_on_their_own_keys(float t, float r, float b, float a)
    {
        Rgba c = RedToBlueFading().Evaluate(t);
        Assert.Equal(r, c.R, 5);
        Assert.Equal(0f, c.G, 5);
        Assert.Equal(b, c.B, 5);
        Assert.Equal(a, c.A, 5);
    }

    [Fact]
    public void Keys_are_sorted_and_held_flat_beyond_the_ends()
    {
        // Given in reverse, so the red key at 0.2 must end up first. The lone alpha key sets 0.5
        // at all times.
        var g = new Gradient(
            new[] { new GradientColorKey(Rgba.Green, 0.8f), new GradientColorKey(Rgba.Red, 0.2f) },
            new[] { new GradientAlphaKey(0.5f, 0.4f) });
        Assert.Equal(new Rgba(1f, 0f, 0f, 0.5f), g.Evaluate(0.1f));
        Assert.Equal(new Rgba(0f, 1f, 0f, 0.5f), g.Evaluate(0.9f));
        // Time 0.5 is midway between the keys at 0.2 and 0.8, hence half green.
        Assert.Equal(0.5f, g.Evaluate(0.5f).G, 5);
        Assert.Equal(0.2f, g.ColorKeys[0].Time);
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_hard_edge_in_their_given_order()
    {
        // Sorting must keep the order of the two keys at 0.5. Swapped, the first half would fade
        // from red to blue, and 0.49 would be nearly blue.
        var g = new Gradient(
            new[]
            {
                new GradientColorKey(Rgba.Red, 0f), new GradientColorKey(Rgba.Red, 0.5f),
                new GradientColorKey(Rgba.Blue, 0.5f), new GradientColorKey(Rgba.Blue, 1f),
            },
            new[] { new GradientAlphaKey(1f, 0f) });
        Assert.Equal(Rgba.Red, g.Evaluate(0.49f));
        Assert.Equal(Rgba.Blue, g.Evaluate(0.51f));
    }

    [Fact]
    public void New_gradient_is_opaque_white()
    {
        Assert.Equal(Rgba.White, new Gradient().Evaluate(0.3f));
    }

    [Fact]
    public void Keys_past_the_eighth_are_dropped_with_a_warning()
    {
        using var log = Diagnostics.Capture();
        var colours = new GradientColorKey[10];
        for (int i = 0; i < colours.Length; i++) colours[i] = new GradientColorKey(Rgba.Black, i / 9f);
        var g = new Gradient(colours, new[] { new GradientAlphaKey(1f, 0f) });
        Assert.Equal(Gradient.MaxKeys, g.ColorKeys.Length);
        // One warning for the whole set or one per dropped key both pass.
        Assert.True(log.Count(LogSeverity.Warning) >= 1);
    }
}
