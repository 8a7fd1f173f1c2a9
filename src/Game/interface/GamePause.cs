using Engine.Audio;
using Engine.Core;
using EngineInput = Engine.Input.Input;

namespace Brackwood.GUISystem;

/// <summary>
/// The game held still behind a menu: game time stops (so the simulation, the clock, the vitals and routines
/// stop with it), sounds hold, the mouse is free and every input but Escape reads idle. Pausing saves the way
/// going to the background does; resuming puts the time scale back as it was.
/// </summary>
public static class GamePause
{
    static readonly ILog Log = LogManager.GetLogger("GamePause");

    static float s_TimeScale = 1f;

    static GamePause() => EngineRuntime.OnReset(static () => { IsPaused = false; s_TimeScale = 1f; });

    public static bool IsPaused { get; private set; }

    /// <summary>What a paused game still reads: the key that opens and closes the menus, the frame figures and
    /// the screenshot key.</summary>
    public static bool Reads(string? inputName) =>
        !IsPaused || inputName is EscapeMenu.InputName or FrameStatsOverlay.InputName or ScreenshotKey.InputName;

    public static void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        s_TimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        AudioOutput.Paused = true;
        EngineInput.CursorLocked = false;
        Save();
    }

    public static void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = s_TimeScale;
        AudioOutput.Paused = false;
        GameLoop.SendApplicationPause(false);
    }

    /// <summary>Inventories, player values, the crafting queue and the world, as when the window loses focus.</summary>
    public static void Save()
    {
        Log.Info("Saving");
        GameLoop.SendApplicationPause(true);
    }
}
