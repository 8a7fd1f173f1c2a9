using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The window's last picture after a crash: what happened, until a key, a click or closing the window.</summary>
public static class CrashScreen
{
    const int Margin = 16;

    static Font s_Title, s_Body;

    public static void Show(string text)
    {
        if (!Raylib.IsWindowReady()) return;
        Raylib.EnableCursor();
        var lines = text.Split('\n');
        // The title says it too, where the window is listed (and where a test finds it).
        Raylib.SetWindowTitle(lines[0]);
        s_Title = Face(24);
        s_Body = Face(18);
        try { Loop(lines); }
        finally
        {
            Release(s_Title);
            Release(s_Body);
        }
    }

    static void Loop(string[] lines)
    {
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
                int rowWidth = Measure(row, size);
                Raylib.DrawTextEx(FontFor(size), row, new Vector2(Math.Max(Margin, (w - rowWidth) / 2), y), size, 1f,
                    first ? new Color(242, 184, 64, 255) : new Color(230, 232, 236, 255));
                y += size + 16;
            }
            const string hint = "Press any key to close";
            Raylib.DrawTextEx(FontFor(16), hint, new Vector2((w - Measure(hint, 16)) / 2, y + 24), 16, 1f, new Color(150, 154, 160, 255));
            Raylib.EndDrawing();
        }
    }

    /// <summary>The interface's face where the system has it, loaded on its own (nothing the game drew with is trusted here), else raylib's.</summary>
    static Font Face(int size)
    {
        if (UI.FontSet.RegularFacePath is { } path)
        {
            var font = Raylib.LoadFontEx(path, size, null!, 0);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        return Raylib.GetFontDefault();
    }

    static void Release(Font font)
    {
        if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id && Raylib.IsFontValid(font)) Raylib.UnloadFont(font);
    }

    static Font FontFor(int size) => size >= 24 ? s_Title : s_Body;

    static int Measure(string text, int size) => (int)MathF.Ceiling(Raylib.MeasureTextEx(FontFor(size), text, size, 1f).X);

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
                if (row.Length > 0 && Measure(longer, size) > width)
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
