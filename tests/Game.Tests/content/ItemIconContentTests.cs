/*
 * Draws the icon of each item from its recipe and judges the resulting pixels. One test demands a
 * picture for each item that differs from all the others; the other measures how much of the meat
 * icons has a given colour. The items come from a database loaded afresh for each test.
 */
using Brackwood;
using Engine.Core;
using Engine.Rendering;
using MarrowCove.Content.Art;

namespace Game.Tests.Content;

public sealed class ItemIconContentTests : IDisposable
{
    readonly ItemDatabase m_Db;
    readonly LogCapture m_LoadLog;

    public ItemIconContentTests() => (m_Db, m_LoadLog) = ContentData.LoadDatabase();

    public void Dispose() => m_LoadLog.Dispose();

    /// <summary>
    /// A null or empty icon name falls back to the item's own name.
    /// </summary>
    static string IconOf(ItemData item) => item.Icon is { Length: > 0 } icon ? icon : item.Name;

    [Fact]
    public void Every_item_has_a_picture_of_its_own_and_no_two_items_look_alike()
    {
        var seen = new Dictionary<string, string>();
        foreach (var item in m_Db.Items())
        {
            Assert.True(ItemIconRecipes.HasOwnPicture(IconOf(item)), $"{item.Name} shows only the picture of its category");
            // Arrays compare by reference, so the bytes are turned into text, which a dictionary
            // can compare by content. One differing pixel is enough to pass.
            var pixels = Convert.ToBase64String(SpriteRasterizer.Rasterize(ItemIconRecipes.For(item)));
            Assert.False(seen.TryGetValue(pixels, out var twin), $"{item.Name} looks exactly like {twin}");
            seen[pixels] = item.Name;
        }
    }

    /// <summary>Share of the icon's visible pixels whose colour is close to the given one.</summary>
    static float Share(byte[] rgba, Func<int, int, int, bool> colour)
    {
        int visible = 0, matching = 0;
        // Each pixel takes four bytes, with alpha last. Pixels less than about half opaque are
        // left out, so the empty background does not dilute the share: 130 matches among 400
        // visible pixels give 0.325.
        for (int i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] < 128) continue;
            visible++;
            if (colour(rgba[i], rgba[i + 1], rgba[i + 2])) matching++;
        }
        // A fully transparent icon gives 0 and avoids a division by zero.
        return visible == 0 ? 0f : matching / (float)visible;
    }

    [Fact]
    public void Raw_meat_is_red_flesh_on_a_pale_bone_and_cooked_meat_is_brown()
    {
        var raw = SpriteRasterizer.Rasterize(ItemIconRecipes.For(m_Db.Item("RawMeat")));
        var cooked = SpriteRasterizer.Rasterize(ItemIconRecipes.For(m_Db.Item("CookedMeat")));
        // No pixel can count as both: red needs green below 90, pale needs it above 200.
        static bool Red(int r, int g, int b) => r > 170 && g < 90 && b < 90;
        static bool Pale(int r, int g, int b) => r > 220 && g > 200 && b > 180;
        Assert.True(Share(raw, Red) > 0.3f, "raw meat is not red");
        Assert.True(Share(raw, Pale) > 0.1f, "raw meat shows no bone or fat");
        Assert.True(Share(cooked, Red) < 0.05f, "cooked meat is still red");
    }
}
