using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The window's last picture after a crash: what happened, until a key, a click or closing the window.</summary>
public static class CrashScreen
{
    public static void Show(string text)
    {
        if (!Raylib.IsWindowReady()) return;
        Raylib.EnableCursor();
        var lines = text.Split('\n');
        // Keys still held from playing would end it at once.
        bool released = false;
        while (!Raylib.WindowShouldClose())
        {
            bool any = Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left);
            if (released && any) break;
            released = true;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(18, 20, 24, 255));
            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            int y = h / 2 - 20 * lines.Length;
            for (int i = 0; i < lines.Length; i++)
            {
                int size = i == 0 ? 24 : 18;
                int width = Raylib.MeasureText(lines[i], size);
                Raylib.DrawText(lines[i], Math.Max(16, (w - width) / 2), y, size, i == 0 ? new Color(242, 184, 64, 255) : new Color(230, 232, 236, 255));
                y += size + 16;
            }
            const string hint = "Press any key to close";
            Raylib.DrawText(hint, (w - Raylib.MeasureText(hint, 16)) / 2, y + 24, 16, new Color(150, 154, 160, 255));
            Raylib.EndDrawing();
        }
    }
}
