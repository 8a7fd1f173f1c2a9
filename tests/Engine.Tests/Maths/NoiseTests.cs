/*
 * Checks two-dimensional gradient noise and its layered form. A dense scan tests range, smoothness
 * and spread; the other tests pin down the value at whole-number points, the repeat after 256
 * units, and the answer for NaN or infinite input. Fractal is held to the same 0 to 1 range and
 * must equal Perlin when it has one layer.
 */
using Engine.Maths;

namespace Engine.Tests.Maths;

public class NoiseTests
{
    [Fact]
    public void Perlin_is_in_range_continuous_and_varied()
    {
        const float step = 0.01f;
        // They start at opposite ends of the range, so the first sample replaces both.
        float min = 1f, max = 0f;
        for (int i = 0; i < 300; i++)
        {
            for (int j = 0; j < 300; j++)
            {
                // The scan runs over x from -1.5 to about 3.6 and y from 3.2 to about 7.1,
                // crossing several lattice cells and the sign change in x.
                float x = -1.5f + i * step * 1.7f, y = 3.2f + j * step * 1.3f;
                float v = Noise.Perlin(x, y);
                Assert.InRange(v, 0f, 1f);
                // A change below 0.03 over a step of 0.01 limits the slope to 3, which a seam
                // between cells would break.
                Assert.True(MathF.Abs(Noise.Perlin(x + step, y) - v) < 0.03f, $"jump along x at ({x}, {y})");
                Assert.True(MathF.Abs(Noise.Perlin(x, y + step) - v) < 0.03f, $"jump along y at ({x}, {y})");
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
        }
        Assert.True(max - min > 0.5f, $"only spans {min}..{max}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(12f, -7f)]
    public void Perlin_is_one_half_on_the_lattice(float x, float y) => Assert.Equal(0.5f, Noise.Perlin(x, y), 5);

    [Fact]
    public void Perlin_is_the_same_function_on_every_call_and_repeats_every_256()
    {
        Assert.Equal(Noise.Perlin(3.3f, 7.7f), Noise.Perlin(3.3f, 7.7f));
        // 3.25 and 7.75 are exact in binary, so adding 256 loses nothing; 3.3 would be rounded
        // differently.
        Assert.Equal(Noise.Perlin(3.25f, 7.75f), Noise.Perlin(3.25f + 256f, 7.75f), 5);
        Assert.NotEqual(Noise.Perlin(3.3f, 7.7f), Noise.Perlin(7.7f, 3.3f));
    }

    /// <summary>
    /// Zero octaves must still give a value in range, and a gain of 1.5 makes later layers stronger
    /// than the first, so the sum has to be scaled by its total weight or clamped.
    /// </summary>
    [Theory]
    [InlineData(1, 2f, 0.5f)]
    [InlineData(5, 2f, 0.5f)]
    [InlineData(0, 2f, 0.5f)]
    [InlineData(3, 3f, 1.5f)]
    public void Fractal_stays_in_range(int octaves, float lacunarity, float gain)
    {
        for (int i = 0; i < 2000; i++)
            Assert.InRange(Noise.Fractal(i * 0.137f, i * 0.071f, octaves, lacunarity, gain), 0f, 1f);
    }

    [Fact]
    public void Fractal_of_one_octave_is_perlin()
    {
        Assert.Equal(Noise.Perlin(1.3f, 2.6f), Noise.Fractal(1.3f, 2.6f, 1), 5);
    }

    [Fact]
    public void Non_finite_input_gives_the_middle()
    {
        Assert.Equal(0.5f, Noise.Perlin(float.NaN, 1f));
        Assert.Equal(0.5f, Noise.Perlin(1f, float.PositiveInfinity));
    }
}
