using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The window's last picture after a crash: what happened, until a key, a click or closing the window.</summary>
public static class CrashScreen
{
    const int Margin = 16;

    public static void Show(string text)
    {
        if (!Raylib.IsWindowReady()) return;
        Raylib.EnableCursor();
        var lines = text.Split('\n');
        // The title says it too, where the window is listed (and where a test finds it).
        Raylib.SetWindowTitle(lines[0]);
        // Keys still held from playing would end it at once.
        bool released = false;
        var rows = new List<(string Text, bool First)>();
        int width = -1;
        while (!Raylib.WindowShouldClose())
        {
            bool any = Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left);
            if (released && any) break;
            released = true;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(18, 20, 24, 255));
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            if (w != width)
            {
                width = w;
                Wrap(lines, w - 2 * Margin, rows);
            }
            int y = h / 2 - 20 * rows.Count;
            foreach (var (row, first) in rows)
            {
                int size = first ? 24 : 18;
                int rowWidth = Raylib.MeasureText(row, size);
                Raylib.DrawText(row, Math.Max(Margin, (w - rowWidth) / 2), y, size, first ? new Color(242, 184, 64, 255) : new Color(230, 232, 236, 255));
                y += size + 16;
            }
            const string hint = "Press any key to close";
            Raylib.DrawText(hint, (w - Raylib.MeasureText(hint, 16)) / 2, y + 24, 16, new Color(150, 154, 160, 255));
            Raylib.EndDrawing();
        }
    }

    /// <summary>Breaks each line between words so that no row is wider than the window (a long error stays readable).</summary>
    static void Wrap(string[] lines, int width, List<(string, bool)> rows)
    {
        rows.Clear();
        for (int i = 0; i < lines.Length; i++)
        {
            int size = i == 0 ? 24 : 18;
            string row = "";
            foreach (var word in lines[i].Split(' '))
            {
                string longer = row.Length == 0 ? word : row + " " + word;
                if (row.Length > 0 && Raylib.MeasureText(longer, size) > width)
                {
                    rows.Add((row, i == 0));
                    row = word;
                }
                else row = longer;
            }
            rows.Add((row, i == 0));
        }
    }
}
