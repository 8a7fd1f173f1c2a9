using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    static (UIScene ui, ScrollRect scroll, RectTransform content) Build()
    {
        var ui = new UIScene();
        var view = ui.Box("View", 100, 100, 200, 200);
        view.AddComponent<RectMask>();
        var content = ui.Box("Content", 0, 0, 200, 500, view).GetComponent<RectTransform>()!;
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 50f;
        return (ui, scroll, content);
    }

    [Fact]
    public void The_wheel_moves_the_content_and_stops_at_its_end()
    {
        var (ui, scroll, content) = Build();
        using var _ = ui;
        ui.MoveTo(150, 150);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        ui.Host.Input.Scroll(-2);
        ui.Host.Step();
        Assert.Equal(100f, content.AnchoredPosition.Y, 2);

        ui.Host.Input.Scroll(-20);
        ui.Host.Step();
        Assert.Equal(300f, content.AnchoredPosition.Y, 2);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_the_content_scrolls_it_with_the_pointer()
    {
        var (ui, _, content) = Build();
        using var __ = ui;
        ui.MoveTo(150, 250);
        ui.Press();
        ui.MoveTo(150, 200);
        ui.MoveTo(150, 130);
        ui.Release();

        Assert.Equal(120f, content.AnchoredPosition.Y, 2);
    }

    /// <summary>The view shows content 0..200 at scroll 0; a row 50 high at its top offset comes into view by the least scroll.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]      // in view: nothing moves
    [InlineData(250f, 0f, 100f)]  // below: its bottom meets the view's
    [InlineData(450f, 0f, 300f)]  // the last row: the end of the content
    [InlineData(0f, 300f, 0f)]    // above: its top meets the view's
    [InlineData(120f, 100f, 100f)] // in view after scrolling: stays
    public void A_row_out_of_view_is_scrolled_in_by_the_least_move(float rowTop, float scrolled, float expected)
    {
        var (ui, scroll, content) = Build();
        using var _ = ui;
        var row = ui.Box("Row", 0, rowTop, 200, 50, content.SceneObject).GetComponent<RectTransform>()!;
        content.AnchoredPosition = new Vector2(0f, scrolled);
        ui.Host.Step();
        scroll.ScrollToShow(row);
        Assert.Equal(expected, content.AnchoredPosition.Y, 2);
    }
}
