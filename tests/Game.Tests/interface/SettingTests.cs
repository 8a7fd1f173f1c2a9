/*
 * Checks how settings repair, step and keep their values, what a new game erases, and which side a
 * subtitle names for a sound. The settings tests work on real files in a temporary folder. Engine
 * state and the storage path are static, so the constructor resets the engine before choosing the
 * folder, and Dispose undoes both before deleting it.
 */
using Brackwood.GUISystem;
using Engine.Storage;
using Kelvane;
using Kelvane.Storage;

namespace Game.Tests.Interface;

/// <summary>Settings keep usable values whatever is stored, and a new game leaves them alone.</summary>
public class SettingTests : IDisposable
{
    readonly string m_Dir = Directory.CreateTempSubdirectory("settings-").FullName;

    public SettingTests()
    {
        Engine.Core.EngineRuntime.Reset();
        AppPaths.UseDirectory(m_Dir);
    }

    public void Dispose()
    {
        Engine.Core.EngineRuntime.Reset();
        AppPaths.UseDirectory(null);
        // A file still held open must not fail a test that has otherwise passed, so an IOException
        // here is swallowed.
        try { Directory.Delete(m_Dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Out-of-range numbers go to the nearest end (1000 to 100, -3 to 0), and the rest to the
    /// nearest step: 77.4 becomes 75 and 78 becomes 80. NaN and infinity have no nearest step and
    /// give a fixed usable value instead.
    /// </summary>
    [Theory]
    [InlineData("FieldOfView", float.NaN, 75f)]
    [InlineData("FieldOfView", 1000f, 100f)]
    [InlineData("FieldOfView", 77.4f, 75f)]
    [InlineData("FieldOfView", 78f, 80f)]
    [InlineData("MasterVolume", -3f, 0f)]
    [InlineData("MasterVolume", 0.34f, 0.3f)]
    [InlineData("WindowMode", 7f, 2f)]
    [InlineData("Sensitivity", float.PositiveInfinity, 0.5f)]
    public void A_stored_value_is_clamped_and_snapped_to_the_settings_steps(string name, float stored, float expected)
    {
        var setting = GameSettings.Find(name)!;
        // Writing straight to the store under the setting's key gets round the setting's own
        // setter, so the bad number really is stored.
        LocalStorage.SetFloat(setting.Key, stored);
        // The reset makes the second Find read the stored number afresh instead of answering from
        // memory.
        Engine.Core.EngineRuntime.Reset();
        AppPaths.UseDirectory(m_Dir);
        Assert.Equal(expected, GameSettings.Find(name)!.Value, 3);
    }

    [Fact]
    public void Steps_wrap_a_choice_flip_a_toggle_and_stop_a_slider_at_its_end()
    {
        GameSettings.WindowMode.Nudge(-1);
        Assert.Equal(2, GameSettings.WindowMode.Index);
        GameSettings.InvertY.Nudge(1);
        Assert.True(GameSettings.InvertY.IsOn);
        GameSettings.InvertY.Nudge(1);
        Assert.False(GameSettings.InvertY.IsOn);
        // Twenty nudges are more than the slider has steps, so the later ones push against its
        // end.
        for (int i = 0; i < 20; i++) GameSettings.MasterVolume.Nudge(1);
        Assert.Equal(1f, GameSettings.MasterVolume.Value);
        Assert.Equal("100%", GameSettings.MasterVolume.ValueText);
        Assert.Equal("1280 × 720", GameSettings.WindowSize.ValueText);
    }

    [Fact]
    public void A_new_game_erases_the_stored_game_but_keeps_the_settings_and_the_sensitivity()
    {
        GameSettings.FieldOfView.Value = 60f;
        GameSettings.Sensitivity.Value = 1.2f;
        RpgData.Coins.Set(5);
        LocalStorage.SetString(InventoryRecords.PocketKey, "[]");
        // The save and its backup are separate files, and erasing must take both, or an old game
        // could survive in the backup.
        File.WriteAllText(AppPaths.PathOf("playerBuilderSave"), "{}");
        File.WriteAllText(AppPaths.PathOf("playerBuilderSave.bak1"), "{}");
        Assert.True(SaveGame.Exists());

        SaveGame.Erase();

        Assert.False(SaveGame.Exists());
        Assert.False(File.Exists(AppPaths.PathOf("playerBuilderSave.bak1")));
        // Erased coins read as their starting amount of 100, not as zero.
        Assert.Equal(100, RpgData.Coins.Get());
        Assert.Equal(60f, GameSettings.FieldOfView.Value);
        // The value was written through the setting and is read here through RpgData, so both must
        // use the same stored number.
        Assert.Equal(1.2f, RpgData.ControlsSensitivity.Get(), 3);
    }
}

/// <summary>Where a warning sound came from, as its subtitle says it.</summary>
public class SubtitleSideTests
{
    /// <summary>
    /// The larger of the two offsets decides: in the fourth row 10 to the left outweighs 1 ahead.
    /// No offset at all counts as near.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, "SubtitleAheadKey")]
    [InlineData(0f, -10f, "SubtitleBehindKey")]
    [InlineData(10f, 0f, "SubtitleRightKey")]
    [InlineData(-10f, 1f, "SubtitleLeftKey")]
    [InlineData(0f, 0f, "SubtitleNearKey")]
    public void Sides_follow_the_way_the_listener_faces(float x, float z, string expected)
    {
        Engine.Core.EngineRuntime.Reset();
        var listener = new Engine.Core.SceneObject("Listener");
        // The offsets are in the listener's own frame (x right, z ahead), turned with it.
        listener.Transform.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, MathF.PI / 2f);
        // The quarter turn carries an offset of 10 ahead from world z to world x, so code using
        // world axes would answer right instead of ahead. The 3 units of height added below must
        // not change the side.
        var from = System.Numerics.Vector3.Transform(new System.Numerics.Vector3(x, 0f, z), listener.Transform.Rotation);
        Assert.Equal(expected, Subtitles.Side(listener.Transform, from + new System.Numerics.Vector3(0f, 3f, 0f)));
        Engine.Core.EngineRuntime.Reset();
    }
}
