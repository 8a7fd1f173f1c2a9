using System.Globalization;
using Engine.Core;
using Engine.Storage;

namespace Brackwood.GUISystem;

/// <summary>F12: a picture of the next frame, saved as a PNG under "screenshots" in the data folder; the player is
/// told where once it is written (the message itself stays out of the picture).</summary>
public class ScreenshotKey : Behaviour
{
    public const string InputName = "Screenshot";
    public const string Folder = "screenshots";

    [NotCloned] InputManager? m_Input;
    [NotCloned] string? m_Told;

    /// <summary>Where a picture taken now goes: the time to the millisecond, so two quick presses never collide.</summary>
    public static string NextPath(DateTime now) =>
        Path.Combine(AppPaths.DataDirectory, Folder, "marrowcove-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");

    protected override void Update()
    {
        if (ScreenCapture.LastSaved is { } saved && !ReferenceEquals(saved, m_Told))
        {
            m_Told = saved;
            MessageSink.PushMessage(Localizer.Get("ScreenshotSavedKey", saved));
        }
        if (!m_Input.Exists()) m_Input = GameController.Instance.InputManager;
        if (m_Input is null || !m_Input.GetButtonDown(InputName)) return;
        ScreenCapture.Request(NextPath(DateTime.Now));
    }
}
