using Brackwood.GUISystem;
using Engine.Core;
using Engine.Maths;
using Engine.UI;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>The small panel that Escape shows when no screen is open: resume or quit, over a dimmed game.</summary>
public static class EscapePanel
{
    /// <summary>Above the inventory and the messages.</summary>
    public const int SortOrder = 40;

    public static void BuildInto(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var menu = root.AddComponent<EscapeMenu>();

        var shade = Node("Shade", root);
        Fill(shade);
        Picture(shade, new Rgba(0f, 0f, 0f, 0.45f), catchesPointer: true);
        menu.m_Panel = shade;

        var panel = Panel("Panel", shade, PanelColor);
        Centre(panel, 0f, 0f, 280f, 190f);
        var title = LocalizedLabel("Title", panel, "PausedKey", "Paused", 24, TextAnchor.MiddleCenter, TextColor, bold: true);
        TopLeft(title.SceneObject, 0f, 14f, 280f, 34f);

        var resume = Button("Resume", panel, "ResumeKey", "Resume", out _);
        TopLeft(resume.SceneObject, 40f, 62f, 200f, 44f);
        menu.m_ResumeButton = resume;
        var quit = Button("Quit", panel, "QuitKey", "Quit", out _);
        TopLeft(quit.SceneObject, 40f, 120f, 200f, 44f);
        menu.m_QuitButton = quit;
    }
}
