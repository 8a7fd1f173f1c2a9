namespace Engine.Desktop;

/// <summary>
/// Raylib answers F12 (a picture) and Ctrl+F12 (a recording) by itself, writing into the folder the window was
/// opened from — wherever the player started the game. The game's own F12 saves into the data folder, so the
/// window is opened from a private scratch folder instead, and that folder goes with the window.
/// </summary>
internal sealed class RaylibCaptureFolder : IDisposable
{
    public string Path { get; }

    RaylibCaptureFolder(string path) => Path = path;

    /// <summary>Runs <paramref name="openWindow"/> from a fresh private folder, then returns to the folder we were in.</summary>
    public static RaylibCaptureFolder OpenWindowFrom(Action openWindow)
    {
        // Created 0700 with a name nobody can guess, so no one else's link or file is ever written through.
        var folder = new RaylibCaptureFolder(Directory.CreateTempSubdirectory("marrowcove-window-").FullName);
        string back = Directory.GetCurrentDirectory();
        Directory.SetCurrentDirectory(folder.Path);
        try { openWindow(); }
        finally { Directory.SetCurrentDirectory(back); }
        return folder;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
