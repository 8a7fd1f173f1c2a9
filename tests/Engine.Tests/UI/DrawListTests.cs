/*
 * Tests the list of draw items that UIRenderList.Collect builds from the active scene: its order,
 * colours, clipping, geometry and allocation cost. Each test lays out boxes in a UIScene,
 * collects, and inspects the resulting items without drawing them. Positions are in pixels with y
 * growing downwards, and a child's position is relative to its parent. The second class applies
 * the allocation check to a label whose text keeps changing.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using static Engine.Tests.UI.RectTransformTests;

namespace Engine.Tests.UI;

public class DrawListTests
{
    static List<UIDrawItem> Collect()
    {
        var items = new List<UIDrawItem>();
        UIRenderList.Collect(items);
        return items;
    }

    [Fact]
    public void Items_come_bottom_to_top_canvases_by_sort_order_then_parents_before_children_and_earlier_siblings_first()
    {
        using var ui = new UIScene();
        var overlay = SceneManager.ActiveScene.CreateObject("Overlay").AddComponent<Canvas>();
        // The overlay gets its box first, yet the box must come last because the canvas has the
        // higher sort order.
        overlay.SortOrder = 10;
        ui.Box("OverlayBox", 0, 0, 10, 10, overlay.SceneObject);
        var panel = ui.Box("Panel", 0, 0, 100, 100);
        ui.Box("Child", 0, 0, 10, 10, panel);
        ui.Box("Sibling", 0, 0, 10, 10);
        var hidden = ui.Box("Hidden", 0, 0, 10, 10);
        hidden.SetActive(false);

        var names = Collect().Select(i => i.Graphic.Name).ToArray();

        Assert.Equal(new[] { "Panel", "Child", "Sibling", "OverlayBox" }, names);
    }

    [Fact]
    public void Colour_carries_the_alpha_of_every_group_above()
    {
        using var ui = new UIScene();
        var window = ui.Box("Window", 0, 0, 100, 100);
        window.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var line = ui.Box("Line", 0, 0, 100, 20, window);
        line.AddComponent<CanvasGroup>().Alpha = 0.5f;
        line.GetComponent<Image>()!.Color = new Rgba(1, 0, 0, 0.8f);

        var item = Collect().Single(i => i.Graphic.Name == "Line");

        // Alphas multiply down the tree: 0.8 * 0.5 * 0.5 = 0.2. The groups leave red, green and
        // blue alone.
        Assert.Equal(0.2f, item.Color.A, 4);
        Assert.Equal(1f, item.Color.R);
    }

    [Fact]
    public void Children_of_a_mask_carry_its_clip_rectangle_and_a_hidden_mask_graphic_is_not_drawn()
    {
        using var ui = new UIScene();
        var viewport = ui.Box("Viewport", 100, 100, 200, 200);
        viewport.AddComponent<Mask>().ShowMaskGraphic = false;
        // Row lies at y 100 + 150 = 250 on screen and ends at 350, while the clip ends at 300. The
        // item keeps its full rectangle and carries the clip separately, so the cut is left to
        // drawing.
        ui.Box("Row", 0, 150, 200, 100, viewport);
        ui.Box("Gone", 0, 500, 200, 100, viewport); // entirely outside the clip

        var items = Collect();

        var row = Assert.Single(items);
        Assert.Equal("Row", row.Graphic.Name);
        Assert.True(row.Clipped);
        AssertRect(new Rect(100, 100, 200, 200), row.ClipRect);
        AssertRect(new Rect(100, 250, 200, 100), row.Rect);
    }

    [Fact]
    public void A_text_item_brings_its_laid_out_segments_with_tag_colours_at_the_item_alpha()
    {
        using var ui = new UIScene();
        var o = ui.Box("Label", 10, 10, 300, 40);
        // A box comes with an Image, which would add a second item and make Single throw. It is
        // destroyed immediately so that it is gone before the collection.
        SceneObject.DestroyImmediate(o.GetComponent<Image>());
        var text = o.AddComponent<Text>();
        text.Color = new Rgba(1, 1, 1, 0.5f);
        text.Content = "<color=#FF0000>3</color>/5";

        var item = Collect().Single();

        Assert.Equal(UIDrawKind.Text, item.Kind);
        var segs = item.TextLayout!.Segments;
        Assert.Equal(new[] { "3", "/5" }, segs.Select(s => s.Text).ToArray());
        // The tag replaces the colour but not the transparency: red comes from the tag and 0.5
        // from the text's own colour.
        Assert.Equal(new Rgba(1, 0, 0, 0.5f), item.SegmentColor(segs[0]));
        Assert.Equal(new Rgba(1, 1, 1, 0.5f), item.SegmentColor(segs[1]));
    }

    [Fact]
    public void A_rotated_element_is_drawn_from_its_unrotated_rectangle_turned_about_its_pivot()
    {
        using var ui = new UIScene();
        var arrow = new SceneObject("Arrow", ui.Root).AddComponent<RectTransform>();
        arrow.SceneObject.AddComponent<Image>();
        arrow.SizeDelta = new Vector2(40, 20);
        arrow.Transform.LocalRotation = Mathx.AngleAxis(90f, Vector3.UnitZ);

        var item = Collect().Single();

        // The element sits at the centre of a 1280 by 720 screen, so the unrotated corner is 640 -
        // 20 and 360 - 10. The quarter turn appears only in Rotation, whose sign is not checked.
        AssertRect(new Rect(620, 350, 40, 20), item.Rect);
        Assert.Equal(new Vector2(640, 360), item.Pivot);
        Assert.Equal(90f, MathF.Abs(item.Rotation), 3);
    }

    [Fact]
    public void A_horizontal_fill_shows_its_fraction_from_the_origin_side()
    {
        using var ui = new UIScene();
        var bar = ui.Box("Bar", 100, 100, 200, 10).GetComponent<Image>()!;
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.4f;

        // 0.4 of 200 is 80 pixels, measured from the left edge. With origin 1 the same 80 end at
        // the right edge, 300, and so start at 220.
        AssertRect(new Rect(100, 100, 80, 10), Collect().Single().VisibleRect);
        bar.FillOrigin = 1;
        AssertRect(new Rect(220, 100, 80, 10), Collect().Single().VisibleRect);
    }

    [Fact]
    public void A_button_shows_its_state_tints_in_the_drawn_colour()
    {
        using var ui = new UIScene();
        var button = ui.Box("Button", 100, 100, 100, 50).AddComponent<Button>();
        // Without a fade the tint changes at once, so the colour can be read straight after each
        // input.
        button.Colors.FadeDuration = 0f;
        button.Colors.Highlighted = new Rgba(0.5f, 0.5f, 0.5f, 1f);
        button.Colors.Pressed = new Rgba(0.25f, 0.25f, 0.25f, 1f);

        ui.MoveTo(150, 120);
        Assert.Equal(0.5f, Collect().Single().Color.R, 3);
        ui.Press();
        Assert.Equal(0.25f, Collect().Single().Color.R, 3);
        // The pointer is still down here, so Disabled has to win over Pressed.
        button.Interactable = false;
        Assert.Equal(ColorBlock.Default.Disabled.R, Collect().Single().Color.R, 3);
    }

    [Fact]
    public void Collecting_a_still_interface_allocates_nothing()
    {
        using var ui = new UIScene();
        var panel = ui.Box("Panel", 0, 0, 400, 400);
        panel.AddComponent<VerticalLayoutGroup>();
        for (int i = 0; i < 10; i++)
        {
            var row = ui.Box("Row" + i, 0, 0, 400, 30, panel);
            row.AddComponent<Text>().Content = "<b>Row</b> " + i;
        }
        // Room for 64 items is reserved up front, and the 30 warm-up frames let layout and caches
        // settle, so that only the steady cost is measured.
        var items = new List<UIDrawItem>(64);
        for (int i = 0; i < 30; i++)
        {
            ui.Host.Step();
            UIRenderList.Collect(items);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            ui.Host.Step();
            UIRenderList.Collect(items);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class TextChangeCostTests
{
    [Fact]
    public void A_label_switching_between_texts_without_tags_allocates_nothing_to_parse_and_draw_them()
    {
        using var ui = new UIScene();
        var label = ui.Box("Counter", 0, 0, 80, 30).AddComponent<Text>();
        // The strings exist before measuring, so building them is not counted. Eight warm-up
        // frames show each of the four texts twice.
        var numbers = new[] { "100", "99", "98", "97" };
        var items = new List<UIDrawItem>(8);
        void Frame(int i)
        {
            label.Content = numbers[i % numbers.Length];
            ui.Host.Step();
            UIRenderList.Collect(items);
        }
        for (int i = 0; i < 8; i++) Frame(i);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 8; i++) Frame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last frame has i = 7, and 7 % 4 = 3 selects 97. This proves that the label really
        // changed while nothing was allocated.
        Assert.Equal("97", label.PlainText);
        Assert.Equal("97", Assert.Single(label.Runs).Text);
    }
}
