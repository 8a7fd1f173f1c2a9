/*
 * Builds the settings window in code, from the dark backdrop down to the three buttons under the
 * rows. BuildInto puts the SettingsScreen on the root, calls BuildRow for each entry of
 * GameSettings.All in that list's order, and stores the rows and buttons in the screen's fields.
 * Positions are measured down from the panel's top left, so the running y also decides where the
 * buttons land.
 */
using Brackwood.GUISystem;
using Engine.Core;
using Engine.UI;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>The settings window: one row per setting, a step down and a step up on each side of its value.</summary>
public static class SettingsPanel
{
    const float Width = 620f, RowHeight = 26f, RowGap = 3f, Top = 58f;

    public static SettingsScreen BuildInto(SceneObject root)
    {
        var host = Node("Settings", root);
        Fill(host);
        // Covers the whole root and takes the pointer, so a click beside the panel does not reach
        // what lies beneath.
        Picture(host, new Engine.Maths.Rgba(0f, 0f, 0f, 0.5f), catchesPointer: true);
        var screen = root.AddComponent<SettingsScreen>();
        screen.m_Window = host;

        int n = GameSettings.All.Count;
        // The 70 below the rows is 16 of space, the buttons' 40 and a margin of 14, so it must
        // change together with the y + 16f below. Ten settings give 58 + 10 * 29 + 70 = 418, with
        // the buttons from 364 to 404.
        float height = Top + n * (RowHeight + RowGap) + 70f;
        var panel = Panel("Panel", host, PanelColor);
        Centre(panel, 0f, 0f, Width, height);
        var title = LocalizedLabel("Title", panel, "SettingsKey", "Settings", 24, TextAnchor.MiddleCenter, TextColor, bold: true);
        TopLeft(title.SceneObject, 0f, 14f, Width, 34f);

        float y = Top;
        foreach (var setting in GameSettings.All)
        {
            screen.m_Rows.Add(BuildRow(panel, setting, y));
            y += RowHeight + RowGap;
        }
        var reset = Button("Reset", panel, "ResetAllKey", "Reset all", out _);
        TopLeft(reset.SceneObject, 30f, y + 16f, 170f, 40f);
        screen.m_ResetButton = reset;
        var controls = Button("Controls", panel, "ControlsKey", "Controls", out _);
        TopLeft(controls.SceneObject, Width / 2f - 85f, y + 16f, 170f, 40f);
        screen.m_ControlsButton = controls;
        var back = Button("Back", panel, "BackKey", "Back", out _);
        TopLeft(back.SceneObject, Width - 200f, y + 16f, 170f, 40f);
        screen.m_BackButton = back;
        return screen;
    }

    /// <summary>
    /// The columns are fixed numbers that fill a row of 572 (620 - 48) and do not follow Width:
    /// label to 300, Less 330 to 366, value 370 to 536, More 536 to 572.
    /// </summary>
    static SettingRow BuildRow(SceneObject panel, Setting setting, float y)
    {
        var row = Node(setting.Name, panel);
        TopLeft(row, 24f, y, Width - 48f, RowHeight);
        var r = row.AddComponent<SettingRow>();
        r.m_SettingName = setting.Name;
        var label = Label("Label", row, Brackwood.Localizer.Get(setting.TextKey), 16, TextAnchor.MiddleLeft, TextColor);
        var localized = label.SceneObject.AddComponent<LocalizedText>();
        localized.m_Key = setting.TextKey;
        TopLeft(label.SceneObject, 0f, 0f, 300f, RowHeight);
        var less = Button("Less", row, "LessKey", "<", out _);
        TopLeft(less.SceneObject, 330f, 0f, 36f, RowHeight);
        var value = Label("Value", row, "", 16, TextAnchor.MiddleCenter, AccentColor, bold: true);
        TopLeft(value.SceneObject, 370f, 0f, 166f, RowHeight);
        var more = Button("More", row, "MoreKey", ">", out _);
        TopLeft(more.SceneObject, 536f, 0f, 36f, RowHeight);
        r.m_Less = less;
        r.m_More = more;
        r.m_Value = value;
        return r;
    }
}
