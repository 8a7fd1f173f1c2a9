/*
 * Covers sprite recipes and their conversion to pixels on the CPU. Shapes are given in fractions
 * of the sprite's size with y pointing down, and SpriteRasterizer turns them into four bytes per
 * pixel, which Pixel reads back. Sprite.Version must change whenever the recipe or the pixels do,
 * as that is how a change is noticed.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.UI;

public class SpriteTests
{
    /// <summary>
    /// Rows are stored one after another from the top, so (8, 7) in a sprite 16 wide starts at byte
    /// (7 * 16 + 8) * 4 = 480.
    /// </summary>
    static Rgba Pixel(byte[] px, Sprite s, int x, int y)
    {
        int o = (y * s.Width + x) * 4;
        return Rgba.FromBytes(px[o], px[o + 1], px[o + 2], px[o + 3]);
    }

    [Fact]
    public void A_recipe_is_drawn_in_order_over_a_clear_background()
    {
        var sprite = new Sprite("Stone", 16, 16)
            .Rectangle(0f, 0f, 1f, 0.5f, Rgba.Red)             // top half red
            .Circle(0.5f, 0.5f, 0.25f, Rgba.Blue)              // blue disc in the middle, over it
            .Triangle(new(0f, 1f), new(0.25f, 0.5f), new(0.5f, 1f), Rgba.Green);

        var px = SpriteRasterizer.Rasterize(sprite);

        Assert.Equal(16 * 16 * 4, px.Length);
        Assert.Equal(Rgba.Red, Pixel(px, sprite, 1, 1));
        // This pixel lies in both the red half and the disc, so it is blue only if later shapes
        // cover earlier ones.
        Assert.Equal(Rgba.Blue, Pixel(px, sprite, 8, 7));
        Assert.Equal(Rgba.Green, Pixel(px, sprite, 4, 14));
        Assert.Equal(0f, Pixel(px, sprite, 15, 15).A);
    }

    /// <summary>
    /// The outer radius is 0.4 around (0.5, 0.5). The second point is 0.35 from the centre and so
    /// on the band, while the centre itself would count as inside if the ellipse were filled.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, false)] // the ring's hole
    [InlineData(0.5f, 0.15f, true)] // on the ring
    [InlineData(0.02f, 0.02f, false)]
    public void A_ring_covers_only_its_band(float x, float y, bool inside)
    {
        var ring = new SpriteShape { Kind = SpriteShapeKind.Ellipse, Min = new(0.1f, 0.1f), Max = new(0.9f, 0.9f), Radius = 0.1f };
        Assert.Equal(inside, SpriteRasterizer.Inside(ring, new Vector2(x, y)));
    }

    [Fact]
    public void Changing_a_recipe_moves_its_version_so_the_renderer_draws_it_again()
    {
        var sprite = new Sprite("Axe");
        int v = sprite.Version;
        sprite.Line(new(0.2f, 0.8f), new(0.8f, 0.2f), 0.1f, Rgba.Black);
        Assert.NotEqual(v, sprite.Version);
    }

    [Fact]
    public void Pixels_given_outright_come_back_as_they_are_and_must_fill_the_size()
    {
        var sprite = new Sprite("Given", 2, 1).Rectangle(0f, 0f, 1f, 1f, Rgba.White);
        int v = sprite.Version;
        // Two pixels need 2 * 1 * 4 = 8 bytes. They replace the white rectangle drawn before, and
        // the array of 4 bytes below is refused.
        sprite.SetPixels(new byte[] { 1, 2, 3, 255, 4, 5, 6, 255 });
        Assert.NotEqual(v, sprite.Version);
        Assert.Equal(new byte[] { 1, 2, 3, 255, 4, 5, 6, 255 }, SpriteRasterizer.Rasterize(sprite));
        Assert.Throws<System.ArgumentException>(() => sprite.SetPixels(new byte[4]));
    }
}
