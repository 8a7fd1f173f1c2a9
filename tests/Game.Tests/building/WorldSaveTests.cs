/*
 * Saves and restores worlds through the builder's save system, using real pieces and hand-written
 * files. Most tests first clear the buildings a new rig starts with, then save or write a file,
 * restore it, and compare the building holders found in the scene. ClearWorld and Restore share
 * that work, and the order matters because Restore returns whatever holders are in the scene, old
 * ones included. The second class takes a snapshot without a file, to check which list a piece is
 * sorted into.
 */
using Brackwood;
using Engine.Core;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;

namespace Game.Tests.Building;

/// <summary>The world save on the real pieces: what is written, what comes back, and what a damaged file costs.</summary>
public sealed class WorldSaveTests
{
    /// <summary>
    /// A new rig without a save holds the initial buildings, which would mix with what a test
    /// places or restores. The frame at the end lets the destruction take effect before anything is
    /// searched for.
    /// </summary>
    internal static void ClearWorld(BuildRig b)
    {
        foreach (var holder in Engine.Core.SceneManager.FindObjectsOfType<BuildingHolder>()) SceneObject.Destroy(holder.SceneObject);
        b.Rig.Frames(1);
    }

    /// <summary>
    /// Reads the state, rebuilds the buildings only when the list has entries, and runs two frames
    /// before searching. A null or empty list therefore leaves the scene as it was, which is why
    /// callers clear the world first.
    /// </summary>
    static List<BuildingHolder> Restore(BuildRig b, BuildableSaveSystem save)
    {
        var state = save.TryRestoreState();
        if (state.dataList is { Count: > 0 } list) b.Builder.m_BuildingHelpers.RestoreFromState(list, b.Database);
        b.Rig.Frames(2);
        return Engine.Core.SceneManager.FindObjectsOfType<BuildingHolder>();
    }

    [Fact]
    public void A_hut_with_a_filled_box_comes_back_as_its_pieces_and_the_box_as_a_building_of_its_own()
    {
        using var b = new BuildRig();
        ClearWorld(b);
        var (f, _, _, _, box) = b.Hut();
        var loot = box.GetComponent<LootObject>()!;
        // An inner slot and a count other than one, so that losing either the slot number or the
        // stack size would show.
        loot.ItemHolders[2].SetItem(b.Rig.NewItem("Plank"));
        loot.ItemHolders[2].CurrentItem!.CurrentInStack = 7;
        b.Builder.SaveNow();

        // SaveNow is finished when it returns, so the file can be read at once, unlike after an
        // autosave.
        var text = File.ReadAllText(b.Builder.SaveSystem.FullPath);
        // The station lists must be named even though the hut has no such stations: empty lists
        // are written, not left out.
        foreach (var name in new[] { "\"dataList\"", "\"BuildingsHolder\"", "\"StorageBoxesHolder\"", "\"OneItemInteractableHolder\"",
                     "\"BurnableItemInteractableHolder\"", "\"ConstructableItemInteractableHolder\"", "\"objName\"", "\"position\"", "\"rotation\"", "\"storedItems\"" })
            Assert.Contains(name, text);
        Assert.DoesNotContain("\n", text);
        // A piece record is its name and placement, each vector exactly X, Y and Z.
        using (var doc = System.Text.Json.JsonDocument.Parse(text))
        {
            var piece = doc.RootElement.GetProperty("dataList")[0].GetProperty("BuildingsHolder").GetProperty("dataList")[0];
            // Names are sorted first, so the test fixes which members exist and not their order in
            // the file.
            Assert.Equal(new[] { "objName", "position", "rotation" }, piece.EnumerateObject().Select(m => m.Name).OrderBy(n => n));
            Assert.Equal(new[] { "X", "Y", "Z" }, piece.GetProperty("position").EnumerateObject().Select(m => m.Name).OrderBy(n => n));
        }

        // Without this the old hut would still stand and be counted among the restored holders.
        ClearWorld(b);
        var holders = Restore(b, b.Builder.SaveSystem);

        Assert.Equal(2, holders.Count);
        var pieces = holders[0].Pieces;
        // The pieces come back with the foundation first and the door last, so whatever a piece
        // rests on is there before it.
        Assert.Equal(new[] { "Foundation", "Wall", "Wall", "Wall", "Doorway", "Roof", "Door" }, pieces.Select(p => p.Name));
        // The foundation carries a map icon after restoring, while the box, a building of its own,
        // has none.
        Assert.NotNull(pieces[0].GetComponent<MapIcon>());
        Assert.Equal(f.Transform.Position, pieces[0].Transform.Position);
        var restoredBox = holders[1].Pieces.Single().GetComponent<LootObject>()!;
        Assert.Null(holders[1].Pieces[0].GetComponent<MapIcon>());
        Assert.Equal(("Plank", 7), (restoredBox.ItemHolders[2].CurrentItem!.Name, restoredBox.ItemHolders[2].CurrentItem!.CurrentInStack));

        // The restored walls rest on the foundation again: it still takes them down.
        pieces[0].Entity!.Health.Current = -1f;
        b.Rig.Frames(2);
        Assert.Empty(holders[0].Pieces);
    }

    /// <summary>
    /// A valid empty list stays an empty world with no message. A file cut off in the middle falls
    /// back to its backup, here a lone Pillar. Text that is not JSON and has no backup brings the
    /// initial buildings and a different message.
    /// </summary>
    public static TheoryData<string, string?, bool, string?> Files() => new()
    {
        // file text, backup text, expect the initial buildings, what the player is told
        { "{\"dataList\":[]}", null, false, null },
        { "{\"dataList\":[{\"BuildingsHolder\":{\"dataList\":[{\"objName\":\"Foundation\",\"po", "{\"dataList\":[{\"BuildingsHolder\":{\"dataList\":[{\"objName\":\"Pillar\",\"position\":{\"X\":1,\"Y\":0,\"Z\":2}}]}}]}", false, "WorldSaveFromBackupKey" },
        { "not json at all", null, true, "WorldSaveLostKey" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void What_a_file_restores(string file, string? backup, bool initial, string? told)
    {
        using var b = new BuildRig();
        ClearWorld(b);
        var save = b.Builder.SaveSystem;
        File.WriteAllText(save.FullPath, file);
        // Number 1 is the newest backup.
        if (backup is not null) File.WriteAllText(save.BackupPath(1), backup);

        var holders = Restore(b, save);

        Assert.Equal(told, save.RestoreProblem);
        // The three cases are told apart in this order: initial buildings, then the backup's
        // single piece, then nothing at all.
        if (initial) Assert.Equal(InitialBuildingNames(), holders.SelectMany(h => h.Pieces).Select(p => p.Name).ToArray());
        else if (backup is not null) Assert.Equal("Pillar", holders.Single().Pieces.Single().Name);
        else Assert.Empty(holders);
        // A damaged file is kept beside the save, never deleted.
        bool damaged = told is not null;
        Assert.Equal(damaged, Directory.GetFiles(Path.GetDirectoryName(save.FullPath)!, "playerBuilderSave.corrupt-*").Length == 1);
    }

    /// <summary>
    /// Reads the expected names from the same resource the game starts with, so changing the
    /// initial buildings needs no change here. Within a building the pieces come before the storage
    /// boxes, and the callers compare in that order.
    /// </summary>
    static string[] InitialBuildingNames()
    {
        Assert.True(Kelvane.Core.Utils.FileUtils.TryDeserializeFromResourcesFile<ListHolderDto<BuildingHolderDto>>("InitialBuildings", true, out var initial, out _));
        return initial!.dataList!.SelectMany(h => h.BuildingsHolder!.dataList!.Concat<BuildablePieceDto>(h.StorageBoxesHolder!.dataList!)).Select(p => p.objName!).ToArray();
    }

    [Fact]
    public void A_first_start_without_a_file_gets_exactly_the_initial_buildings()
    {
        // The world is not cleared here, because what the new rig starts with is the thing being
        // tested.
        using var b = new BuildRig();
        var names = Engine.Core.SceneManager.FindObjectsOfType<BuildingHolder>().SelectMany(h => h.Pieces).Select(p => p.Name).ToArray();
        Assert.Equal(InitialBuildingNames(), names);
        Assert.NotEmpty(names);
    }

    [Fact]
    public void Records_that_cannot_be_placed_are_skipped_with_a_line_each_and_the_rest_comes_back()
    {
        using var b = new BuildRig();
        ClearWorld(b);
        using var log = Diagnostics.Capture();
        var save = b.Builder.SaveSystem;
        // The lower-case buildingsholder must still be understood. Of its four records only the
        // last is usable: the others have an unknown name, a NaN coordinate, and null in place of
        // a record.
        File.WriteAllText(save.FullPath, "{\"dataList\":[{\"buildingsholder\":{\"dataList\":[" +
            "{\"objName\":\"Spaceship\",\"position\":{\"X\":0,\"Y\":0,\"Z\":5}}," +
            "{\"objName\":\"Foundation\",\"position\":{\"X\":\"NaN\",\"Y\":0,\"Z\":5}}," +
            "null," +
            "{\"objName\":\"Foundation\",\"position\":{\"X\":0,\"Y\":0,\"Z\":9},\"rotation\":{\"X\":0,\"Y\":90,\"Z\":0}}]}," +
            "\"StorageBoxesHolder\":null}]}");

        var holders = Restore(b, save);

        var piece = holders.Single().Pieces.Single();
        Assert.Equal(90f, piece.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(1, log.CountContaining("Spaceship"));
        Assert.Equal(1, log.CountContaining("no usable position"));
        // Skipped records do not make the file a damaged one, so the player is told nothing.
        Assert.Null(save.RestoreProblem);
    }

    [Fact]
    public void Each_save_keeps_the_three_versions_before_it()
    {
        using var b = new BuildRig();
        var save = b.Builder.SaveSystem;
        var versions = new List<string>();
        // Saves first and places a box afterwards, so version i contains i boxes and no two texts
        // are alike. Turning by 70 degrees a round gives the boxes separate places, from 0 up to
        // 280 degrees.
        for (int i = 0; i < 5; i++)
        {
            b.Builder.SaveNow();
            versions.Add(File.ReadAllText(save.FullPath));
            b.Give("StorageBox", 1);
            b.Look(pitch: 40f, yaw: 70f * i);
            b.Select("StorageBox");
            Assert.NotNull(b.Place());
        }
        Assert.Equal(versions.Count, versions.Distinct().Count());
        // The file itself holds versions[4], so backup 1 must be versions[3] and backup 2
        // versions[2]. The oldest version has dropped out, so no file may exist past the last
        // backup number.
        for (int n = 1; n <= BuildableSaveSystem.BackupCount; n++) Assert.Equal(versions[^(n + 1)], File.ReadAllText(save.BackupPath(n)));
        Assert.False(File.Exists(save.BackupPath(BuildableSaveSystem.BackupCount + 1)));
    }

    [Fact]
    public void The_autosave_writes_once_thirty_seconds_after_the_first_change_and_off_the_frame()
    {
        using var b = new BuildRig();
        var save = b.Builder.SaveSystem;
        // Longer than the autosave delay with nothing changed: the initial buildings do not count
        // as a change.
        b.Rig.Seconds(31f);
        Assert.False(File.Exists(save.FullPath));

        b.Foundation();
        b.Rig.Seconds(20f);
        Assert.False(File.Exists(save.FullPath));
        // 20 + 10.1 = 30.1 seconds after the foundation, just past the limit.
        b.Rig.Seconds(10.1f);
        // The write runs outside the frame, so the file may not be complete until this returns.
        save.WaitForWrites();
        Assert.Contains("\"Foundation\"", File.ReadAllText(save.FullPath));
        // The mark of unsaved work is static, so it outlives a rig; the write has to clear it.
        Assert.Null(WorldChanges.FirstUnsavedChange);
    }
}

/// <summary>Offers go to the first station kind a piece is, in a fixed order.</summary>
public sealed class OfferOrderTests
{
    /// <summary>
    /// Just enough of a one-item station to be offered a record. Its RestoreData is empty because
    /// the test only takes a snapshot.
    /// </summary>
    sealed class FakeOneItem : Behaviour, IRestorableItem<OneItemDto>
    {
        public void RestoreData(OneItemDto data) { }
        public OneItemDto GetStorageData(BuildablePieceDto buildable) => new(buildable);
    }

    [Fact]
    public void A_box_that_is_also_a_one_item_station_is_saved_as_a_box_and_an_empty_building_as_five_empty_lists()
    {
        using var b = new BuildRig();
        foreach (var h in Engine.Core.SceneManager.FindObjectsOfType<BuildingHolder>()) SceneObject.Destroy(h.SceneObject);
        b.Rig.Frames(1);
        b.Give("StorageBox", 1);
        b.Look(pitch: 25f);
        b.Select("StorageBox");
        var box = b.Place()!;
        // From here the box qualifies both as a storage box and as a one-item station, which is
        // the conflict the fixed order has to settle.
        box.SceneObject.AddComponent<FakeOneItem>();
        b.Rig.Frames(1);
        Assert.True(b.Player.SelectBuildable.Active);
        // A building without pieces, added after the box so that it comes second in the snapshot.
        new SceneObject(BuildingHolder.ObjectName).AddComponent<BuildingHolder>();
        b.Rig.Frames(1);

        var save = b.Builder.SaveSystem;
        // The snapshot works from this list. Holders destroyed above are filtered out, since they
        // would otherwise add to the count of two.
        save.BuildingHolders = b.Builder.BuildingHolders.Where(h => h.Exists()).ToList();
        var state = save.Snapshot();

        Assert.Equal(2, state.dataList!.Count);
        // The piece lands in the box list alone, so it is not written twice.
        Assert.Equal((0, 1, 0), (state.dataList[0].BuildingsHolder!.dataList!.Count, state.dataList[0].StorageBoxesHolder!.dataList!.Count, state.dataList[0].OneItemInteractableHolder!.dataList!.Count));
        var empty = state.dataList[1];
        Assert.All(new[] { empty.BuildingsHolder!.dataList!.Count, empty.StorageBoxesHolder!.dataList!.Count, empty.OneItemInteractableHolder!.dataList!.Count,
            empty.BurnableItemInteractableHolder!.dataList!.Count, empty.ConstructableItemInteractableHolder!.dataList!.Count }, n => Assert.Equal(0, n));
    }
}
