using Engine.Core;
using Engine.Storage;
using Kelvane.Storage;

namespace Game.Tests.Persistence;

/// <summary>
/// The game's store on a real SQLite file in a fresh data folder; Restart is a new start of the game (as a new
/// host is).
/// </summary>
internal sealed class TempStore : IDisposable
{
    readonly string m_Dir = Path.Combine(Path.GetTempPath(), "store-test-" + Guid.NewGuid().ToString("N"));
    readonly IUtcClock m_PreviousClock = Time.Clock;

    public TempStore()
    {
        AppPaths.UseDirectory(m_Dir);
        Restart();
    }

    public ManualUtcClock UseClock(DateTime utcNow)
    {
        var clock = new ManualUtcClock(utcNow);
        Time.Clock = clock;
        return clock;
    }

    public void Restart()
    {
        LocalStorage.Close();
        RpgData.Restart();
    }

    public void Dispose()
    {
        Time.Clock = m_PreviousClock;
        LocalStorage.Close();
        RpgData.Restart();
        AppPaths.UseDirectory(null);
        try { Directory.Delete(m_Dir, recursive: true); } catch (IOException) { }
    }
}
