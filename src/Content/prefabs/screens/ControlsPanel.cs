/*
 * Builds the controls window under a given root and returns its screen component with its
 * references filled in. The default bindings supply the action names, and their count decides the
 * rows per column and the panel's height. BuildRow makes one line per action and ties it to the
 * screen, and Cell makes the two buttons in it that show the bound keys.
 */
using Brackwood.GUISystem;
using Engine.Core;
using Engine.UI;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Prefabs.Screens;

/// <summary>The controls window: every action of the default bindings in two columns, its key and its gamepad button.</summary>
public static class ControlsPanel
{
    const float Width = 1120f, RowHeight = 28f, RowGap = 4f, Top = 92f, ColumnWidth = 520f;

    public static ControlsScreen BuildInto(SceneObject root)
    {
        var host = Node("Controls", root);
        Fill(host);
        Picture(host, new Engine.Maths.Rgba(0f, 0f, 0f, 0.5f), catchesPointer: true);
        var screen = root.AddComponent<ControlsScreen>();
        screen.m_Window = host;

        var actions = KeyBindings.Actions(DefaultBindings.Load());
        int perColumn = (actions.Count + 1) / 2;
        float height = Top + perColumn * (RowHeight + RowGap) + 110f;
        // Drawn over the settings window: see-through, its rows would read through the bindings.
        var panel = Panel("Panel", host, OpaquePanelColor);
        Centre(panel, 0f, 0f, Width, height);
        var title = LocalizedLabel("Title", panel, "ControlsKey", "Controls", 24, TextAnchor.MiddleCenter, TextColor, bold: true);
        TopLeft(title.SceneObject, 0f, 14f, Width, 34f);
        for (int c = 0; c < 2; c++)
        {
            // The columns start at 30 and 590. The heading offsets 180 and 348 repeat the cell
            // offsets in BuildRow, so the two places must change together.
            float x = 30f + c * (ColumnWidth + 40f);
            var keys = LocalizedLabel("KeysHeading", panel, "KeyboardMouseKey", "Keyboard / mouse", 14, TextAnchor.MiddleCenter, DimTextColor, bold: true);
            TopLeft(keys.SceneObject, x + 180f, 60f, 160f, 24f);
            var pad = LocalizedLabel("PadHeading", panel, "GamepadKey", "Gamepad", 14, TextAnchor.MiddleCenter, DimTextColor, bold: true);
            TopLeft(pad.SceneObject, x + 348f, 60f, 110f, 24f);
        }

        for (int i = 0; i < actions.Count; i++)
        {
            int column = i / perColumn, line = i % perColumn;
            float x = 30f + column * (ColumnWidth + 40f), y = Top + line * (RowHeight + RowGap);
            screen.m_Rows.Add(BuildRow(panel, screen, actions[i], x, y));
        }

        float bottom = Top + perColumn * (RowHeight + RowGap);
        var warning = Label("Warning", panel, "", 15, TextAnchor.MiddleCenter, AccentColor);
        TopLeft(warning.SceneObject, 30f, bottom + 6f, Width - 60f, 30f);
        screen.m_Warning = warning;
        var reset = Button("ResetAll", panel, "ResetAllKey", "Reset all", out _);
        TopLeft(reset.SceneObject, 30f, bottom + 50f, 200f, 40f);
        screen.m_ResetAllButton = reset;
        var back = Button("Back", panel, "BackKey", "Back", out _);
        TopLeft(back.SceneObject, Width - 230f, bottom + 50f, 200f, 40f);
        screen.m_BackButton = back;
        return screen;
    }

    static BindingRow BuildRow(SceneObject panel, ControlsScreen screen, string action, float x, float y)
    {
        // The action string is the node's name, the row's key and the visible label at once.
        // Across the row, the name ends at 176, the key cell spans 180 to 340, the pad cell 348 to
        // 458, and the reset button ends at 520, which is ColumnWidth.
        var o = Node(action, panel);
        TopLeft(o, x, y, ColumnWidth, RowHeight);
        var row = o.AddComponent<BindingRow>();
        row.m_Action = action;
        row.m_Screen = screen;
        row.m_Name = Label("Name", o, action, 15, TextAnchor.MiddleLeft, TextColor);
        TopLeft(row.m_Name.SceneObject, 0f, 0f, 176f, RowHeight);
        row.m_KeyButton = Cell(o, "Key", 180f, 160f, out row.m_KeyText);
        row.m_PadButton = Cell(o, "Pad", 348f, 110f, out row.m_PadText);
        var reset = Button("Reset", o, "ResetKey", "Reset", out _);
        TopLeft(reset.SceneObject, 466f, 0f, 54f, RowHeight);
        row.m_ResetButton = reset;
        return row;
    }

    /// <summary>A button that shows a key's name (not a text of its own).</summary>
    static Button Cell(SceneObject row, string name, float x, float w, out Text? text)
    {
        // The cell gets its final size before its label exists, so the label is stretched over the
        // finished rectangle.
        var o = Node(name, row);
        var background = Picture(o, ButtonColor, Rounded, catchesPointer: true);
        var button = o.AddComponent<Button>();
        button.TargetGraphic = background;
        TopLeft(o, x, 0f, w, RowHeight);
        var label = Label("Label", o, "", 15, TextAnchor.MiddleCenter, TextColor);
        Fill(label.SceneObject);
        text = label;
        return button;
    }
}
