using Brackwood;
using Engine.Core;
using Engine.Storage;
using Game.Tests.Items;
using Kelvane;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;
using Kelvane.Storage;

namespace Game.Tests.Persistence;

/// <summary>Restoring into places that take the item, and one save for the inventory and the values it depends on.</summary>
public sealed class SaveRecoveryTests : IDisposable
{
    static readonly Dictionary<string, string[]> s_Places = new()
    {
        ["Main Tool"] = new[] { "Tools" },
        ["Head Equipment"] = new[] { "Clothes" },
    };

    InventoryRig m_Rig = new(pocketSize: 4, categories: s_Places);

    public void Dispose() => m_Rig.Dispose();

    /// <summary>A new start of the game on the same folder; with kill, what was not saved is lost first.</summary>
    void Restart(int pocketSize = 4, bool kill = false)
    {
        if (kill) LocalStorage.DropUnsavedAndClose();
        m_Rig.Host.Dispose();
        m_Rig.Store.Restart();
        m_Rig.Build(pocketSize, 4);
    }

    static string Record(string name, int count, string place) =>
        $$"""{"itemName":"{{name}}","itemCount":{{count}},"parentContainer":"{{place}}"}""";

    public static TheoryData<string, string, string, string, string> Misplaced => new()
    {
        // key, text, pocket, main tool, head
        { InventoryRecords.ToolsKey, $"[{Record("Apple", 3, "Main Tool")},{Record("Axe", 1, "Main Tool")}]", "Apple:3,,,", "Axe:1", "" },
        { InventoryRecords.ClothKey, $"[{Record("Axe", 1, "Head Equipment")}]", "Axe:1,,,", "", "" },
        { InventoryRecords.PocketKey, $"[{Record("Stone", 45, "Pocket")}]", "Stone:20,Stone:20,Stone:5,", "", "" },
        { InventoryRecords.ClothKey, $"[{Record("Hat", 1, "Head Equipment")},{Record("Hat", 1, "Head Equipment")}]", "Hat:1,,,", "", "Hat:1" },
    };

    [Theory]
    [MemberData(nameof(Misplaced))]
    public void A_record_goes_only_where_its_item_is_accepted_else_to_the_pocket_and_counts_above_a_stack_fill_several(
        string key, string text, string pocket, string mainTool, string head)
    {
        LocalStorage.SetString(key, text);
        Restart();
        Assert.Equal(pocket, TestItems.Describe(m_Rig.Pocket));
        Assert.Equal(mainTool, TestItems.Describe(m_Rig.Character.ToolsHolders.Take(1).ToList()));
        Assert.Equal(head, TestItems.Describe(m_Rig.Character.ClothHolders.Take(1).ToList()));
    }

    [Fact]
    public void What_finds_no_place_is_kept_aside_with_one_line_and_comes_back_when_there_is_room()
    {
        LocalStorage.SetString(InventoryRecords.PocketKey, $"[{Record("Stone", 20, "Pocket")},{Record("Wood", 20, "Pocket")},{Record("Apple", 7, "Pocket")}]");
        using (var cap = Diagnostics.Capture())
        {
            Restart(pocketSize: 2);
            Assert.Equal(1, cap.CountContaining("kept aside"));
        }
        Assert.Equal("Stone:20,Wood:20", TestItems.Describe(m_Rig.Pocket));
        Assert.Equal(7, Assert.Single(m_Rig.Storage.Aside).ItemCount);
        m_Rig.Storage.Save();

        Restart(pocketSize: 2);
        Assert.Single(m_Rig.Storage.Aside);

        Restart(pocketSize: 4);
        Assert.Equal("Stone:20,Wood:20,Apple:7,", TestItems.Describe(m_Rig.Pocket));
        Assert.Empty(m_Rig.Storage.Aside);
        m_Rig.Storage.Save();
        Assert.False(LocalStorage.HasKey(InventoryRecords.AsideKey));
    }

    [Fact]
    public void A_kill_before_the_save_loses_the_items_and_the_values_together_and_after_it_neither()
    {
        m_Rig.Fill(m_Rig.Pocket, "Apple:5");
        m_Rig.Storage.Save();
        long generation = GameSave.StoredGeneration;

        // Eating one: the hunger value and the pocket change in the same moment.
        m_Rig.Fill(m_Rig.Pocket, "Apple:4");
        RpgData.Hunger.Set(42f);
        RpgData.IsFirstTime = false;
        Restart(kill: true);
        Assert.Equal("Apple:5,,,", TestItems.Describe(m_Rig.Pocket));
        Assert.Equal((100f, true, generation), (RpgData.Hunger.Get(), RpgData.IsFirstTime, GameSave.StoredGeneration));

        m_Rig.Fill(m_Rig.Pocket, "Apple:4");
        RpgData.Hunger.Set(42f);
        m_Rig.Storage.Save();
        Restart(kill: true);
        Assert.Equal("Apple:4,,,", TestItems.Describe(m_Rig.Pocket));
        Assert.Equal(42f, RpgData.Hunger.Get());
        Assert.Equal(generation + 1, GameSave.StoredGeneration);
    }

    [Fact]
    public void A_preference_file_that_is_set_aside_is_told_to_the_player_once()
    {
        m_Rig.Host.Dispose();
        LocalStorage.Close();
        File.WriteAllBytes(Path.Combine(AppPaths.DataDirectory, PreferenceStore.FileName), Array.Empty<byte>());
        using var cap = Diagnostics.Capture();
        m_Rig.Build(4, 4);
        m_Rig.Host.RunFrames(5);
        Assert.Equal(1, cap.CountContaining("[MessageSink]"));
        Assert.Equal(1, cap.CountContaining("set aside"));
    }

    [Fact]
    public void The_autosave_comes_thirty_seconds_after_the_first_change_and_at_once_after_an_important_one()
    {
        int before = GameSave.SavesThisRun;
        m_Rig.Fill(m_Rig.Pocket, "Stone:2");
        m_Rig.Host.RunFrames(60 * 25);
        Assert.Equal(before, GameSave.SavesThisRun);
        m_Rig.Host.RunFrames(60 * 6);
        Assert.Equal(before + 1, GameSave.SavesThisRun);

        // A level-up (as a craft or a placement) is saved at the next frame.
        RpgData.PlayerLevel.Set(RpgData.PlayerLevel.Get() + 1);
        m_Rig.Host.RunFrames(1);
        Assert.Equal(before + 2, GameSave.SavesThisRun);
    }
}

/// <summary>The world comes back from the version that belongs to the store's save.</summary>
public sealed class WorldGenerationTests : IDisposable
{
    readonly TempStore m_Store = new();

    public void Dispose() => m_Store.Dispose();

    static ListHolderDto<BuildingHolderDto> World(int pieces)
    {
        var building = new BuildingHolderDto(new(), new(), new(), new(), new());
        for (int i = 0; i < pieces; i++) building.BuildingsHolder!.dataList!.Add(new BuildablePieceDto("Foundation", new Vector3Dto(i, 0, 0), new Vector3Dto(0, 0, 0)));
        return new ListHolderDto<BuildingHolderDto>(new() { building });
    }

    [Theory]
    [InlineData(3, 3)] // both halves of the last save landed
    [InlineData(2, 2)] // killed after the world file of save 3, before the store's half: save 2 from the backup
    [InlineData(1, 1)]
    [InlineData(0, 3)] // a store without saves (new, or set aside): the newest world rather than none
    public void The_newest_world_version_not_newer_than_the_stores_save_is_restored(long stored, int expectedPieces)
    {
        var save = new BuildableSaveSystem(PlayerBuilder.SavePath);
        for (int g = 1; g <= 3; g++) BuildableSaveSystem.Write(World(g), save.FullPath, g);

        var state = save.TryRestoreState(stored);

        Assert.Equal(expectedPieces, state.dataList![0].BuildingsHolder!.dataList!.Count);
        Assert.Null(save.RestoreProblem);
    }

    [Fact]
    public void A_world_is_written_when_anything_in_it_differs_and_always_after_a_version_was_passed_over()
    {
        var save = new BuildableSaveSystem(PlayerBuilder.SavePath);
        save.TryRestoreState(0);
        Assert.True(save.WriteIfChanged(World(1), save.FullPath, 1));
        Assert.True(save.WriteIfChanged(World(1), save.FullPath, 2));
        Assert.Contains("\"saveGeneration\":1", File.ReadAllText(save.FullPath));
        // A station's state changing without a word still changes the records.
        Assert.True(save.WriteIfChanged(World(2), save.FullPath, 3));
        Assert.Contains("\"saveGeneration\":3", File.ReadAllText(save.FullPath));

        // The store holds save 2: the file of save 3 is passed over, and the next save replaces it even unchanged.
        var restored = save.TryRestoreState(2);
        Assert.Single(restored.dataList![0].BuildingsHolder!.dataList!);
        Assert.True(save.WriteIfChanged(restored, save.FullPath, 3));
        Assert.Single(save.TryRestoreState(3).dataList![0].BuildingsHolder!.dataList!);
    }
}
