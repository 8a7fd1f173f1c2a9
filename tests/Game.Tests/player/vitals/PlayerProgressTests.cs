/*
 * Checks how the player hub reads per-level values from the two configured tables, XP thresholds
 * and learning points. The tables and the stored level live in static state, so a case sets them
 * first and then builds a bare hub to read them. The app is pointed at a temporary data folder for
 * the length of a case.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Tests.Persistence;
using Kelvane.Core;
using Kelvane.Storage;

namespace Game.Tests.Player;

public sealed class PlayerProgressTests : IDisposable
{
    readonly string m_DataDir = Directory.CreateTempSubdirectory("progress-data-").FullName;
    readonly HeadlessHost m_Host = new();
    readonly TempStore m_Store = new();

    public PlayerProgressTests() => AppPaths.UseDirectory(m_DataDir);

    public void Dispose()
    {
        // Host and store close before the folder is released and deleted.
        m_Host.Dispose();
        m_Store.Dispose();
        AppPaths.UseDirectory(null);
        try { Directory.Delete(m_DataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Levels count from 1, so level 3 reads index 2. Level 7 is held to the last entry, 500, and
    /// an empty table yields 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 100, 250, 500 }, 1, 100)]
    [InlineData(new[] { 100, 250, 500 }, 3, 500)]
    [InlineData(new[] { 100, 250, 500 }, 7, 500)]
    [InlineData(new[] { 100, 250, 500 }, 0, 100)]   // a damaged stored level reads the first entry
    [InlineData(new int[0], 4, 0)]
    public void The_current_level_reads_its_entry_of_the_tables(int[] table, int level, int expected)
    {
        AppModel.GameState.InGameConfig.XpPerLevel = new List<int>(table);
        AppModel.GameState.InGameConfig.LearningPoints = new List<int>(table);
        RpgData.PlayerLevel.Set(level);
        var hub = new SceneObject("Player").AddComponent<PlayerEventHandler>();

        Assert.Equal(expected, hub.XpForCurrentLevel);
        Assert.Equal(expected, hub.LearningPointsCurrentLevel);
        Assert.Same(RpgData.PlayerLevel, hub.Level);
        Assert.Same(RpgData.XP, hub.XP);
        Assert.Same(RpgData.Name, hub.Name);
    }
}
