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
}
