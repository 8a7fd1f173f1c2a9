/*
 * Takes the building system from placing a piece to saving, restoring and destroying it, with the
 * real save file and its backups on disk. Its internal helpers also serve the other building
 * scenarios. A scenario normally clears the starter camp first, so that lookups with Single find
 * just what it built, then gives materials, then builds. Restart and Quit end the running game, so
 * buildings, boxes and the builder are looked up again after a restart.
 */
using Brackwood;
using Engine.Core;
using Engine.Input;
using Kelvane.SaveStateSystem;
using Vec3 = System.Numerics.Vector3;

namespace Scenarios.Building;

/// <summary>A player builds with the plan, quits, comes back, and loses what stood on a destroyed foundation.</summary>
public class BuildingScenarios
{
    static readonly Vec3 Spawn = ScenarioGame.OpenGround;

    static PlayerBuilder Builder(ScenarioGame game) => game.Parts.Root.GetComponent<PlayerBuilder>()!;

    /// <summary>
    /// Searched for at each use, so the screen of the current game is found even after a restart.
    /// </summary>
    internal static BuildingPlanScreen Plan => SceneManager.FindObjectOfType<BuildingPlanScreen>()!;

    internal static List<BuildingHolder> Buildings() => SceneManager.FindObjectsOfType<BuildingHolder>();

    /// <summary>Opens the plan with B (when it is away), picks the piece on it, looks at the point and clicks.</summary>
    internal static void Build(ScenarioGame game, string piece, Vec3 at)
    {
        // Three cases: with the plan away one B opens it; with the plan out but its window closed,
        // one B puts it away and a second opens it; with the window already open no key is needed.
        if (!game.Player.SelectBuildable.Active) Tap(game, KeyCode.B);
        else if (!Plan.IsOpen) { Tap(game, KeyCode.B); Tap(game, KeyCode.B); }
        Assert.True(Plan.IsOpen, "the plan is open");
        Plan.Entries.Single(e => e.m_PieceName == piece).m_Button!.Press();
        game.Host.RunFrames(2);
        game.LookAt(at);
        // Nothing here checks that the piece was placed. Callers check that themselves, and the
        // scenario with too few planks relies on a refused click passing through quietly.
        Tap(game, KeyCode.Mouse0);
    }

    /// <summary>
    /// The key is down for exactly one step and is released before the two further frames, so those
    /// frames see the result of a click and not a held key.
    /// </summary>
    internal static void Tap(ScenarioGame game, KeyCode key)
    {
        game.Keys.Press(key);
        game.Host.Step();
        game.Keys.Release(key);
        game.Host.RunFrames(2);
    }

    /// <summary>
    /// The out value is discarded, so an item that did not fit shows up only through a later count
    /// or a failed build.
    /// </summary>
    internal static void Give(ScenarioGame game, string item, int amount) => game.Screen.AddItem(item, amount, out _);

    /// <summary>The starter camp stays out of the way: these scenarios build on open ground of their own.</summary>
    internal static void ClearInitialCamp(ScenarioGame game)
    {
        // Whole buildings are destroyed, their pieces with them, and two frames run before the
        // caller looks anything up.
        foreach (var b in Buildings()) SceneObject.Destroy(b.SceneObject);
        game.Host.RunFrames(2);
    }

    [Fact]
    public void A_hut_from_the_plan_comes_back_after_a_restart_with_the_box_and_falls_with_its_foundation()
    {
        using var game = new ScenarioGame(Spawn);
        ClearInitialCamp(game);
        Give(game, "Log", 4);
        Give(game, "Stone", 8);
        // Three walls at 6 take 18 and the doorway and roof share the other 11. The total of 29 is
        // exact, so the later count of zero planks proves every price.
        Give(game, "Plank", 6 * 3 + 5 + 6);
        Give(game, "PlantFiber", 6);
        Give(game, "StorageBox", 1);

        var ahead = Spawn + new Vec3(0f, 0f, 4f);
        Build(game, "Foundation", ahead);
        var foundation = Buildings().Single().Pieces.Single();
        Assert.Equal((0, 0), (game.Count("Log"), game.Count("Stone")));

        // The box goes in first, before walls hide the floor.
        Tap(game, KeyCode.B);
        // First throws when nothing matches, so this line checks that the box is in the pocket;
        // the item itself is not used.
        game.Screen.PocketContainer!.ItemHolders.First(h => h.CurrentItem?.Name == "StorageBox");
        // The box is chosen by setting the player's state directly instead of pressing a button in
        // the plan's window.
        game.Player.OpenBuildingPlan.Try(true);
        game.Player.SelectedBuildable.Set(BuildableDatabase.Current!.GetPiece("StorageBox"));
        game.Host.RunFrames(2);
        game.LookAt(foundation.Transform.Position + new Vec3(0.6f, 0.4f, 0.3f));
        Tap(game, KeyCode.Mouse0);
        Assert.Equal(0, game.Count("StorageBox"));
        var box = SceneManager.FindObjectOfType<LootObject>()!;
        // Slot 3, not the first, so the check after the restart also proves that an item returns
        // to its own slot.
        box.ItemHolders[3].SetItem(game.NewItem("Rope"));

        var sockets = foundation.Sockets;
        // The order of these builds is the order of Pieces compared below, before and after the
        // restart. Socket 2 is kept for the doorway.
        Build(game, "Wall", sockets[0].Transform.Position);
        Build(game, "Wall", sockets[1].Transform.Position);
        Build(game, "Wall", sockets[3].Transform.Position);
        Build(game, "Doorway", sockets[2].Transform.Position);
        var walls = foundation.Building!.Pieces.Where(p => p.Name is "Wall" or "Doorway").ToList();
        Assert.Equal(4, walls.Count);
        Build(game, "Roof", walls[0].Sockets[0].Transform.Position);
        // The box is missing from this list because it forms a building of its own, which is why
        // it is buildings[1] after the restart.
        Assert.Equal(new[] { "Foundation", "Wall", "Wall", "Wall", "Doorway", "Roof" }, foundation.Building.Pieces.Select(p => p.Name));
        Assert.Equal(0, game.Count("Plank"));

        // No save is asked for here, so the restart itself has to write the world before loading
        // it again.
        game.Restart(Spawn);

        var buildings = Buildings();
        Assert.Equal(new[] { "Foundation", "Wall", "Wall", "Wall", "Doorway", "Roof" }, buildings[0].Pieces.Select(p => p.Name));
        Assert.Equal("StorageBox", buildings[1].Pieces.Single().Name);
        var restoredBox = buildings[1].Pieces[0].GetComponent<LootObject>()!;
        game.Host.Step();
        Assert.Equal("Rope", restoredBox.ItemHolders[3].CurrentItem?.Name);

        // Health is set below zero directly, with no damage event. The box must go as well,
        // although it belongs to another building.
        buildings[0].Pieces[0].Entity!.Health.Current = -1f;
        game.Host.RunFrames(2);
        Assert.Empty(buildings[0].Pieces);
        Assert.Empty(buildings[1].Pieces);
        Assert.Equal("", game.Errors());
    }

    [Fact]
    public void Without_enough_planks_the_wall_is_refused_with_the_message_and_nothing_is_taken()
    {
        using var game = new ScenarioGame(Spawn);
        ClearInitialCamp(game);
        Give(game, "Log", 4);
        Give(game, "Stone", 8);
        Give(game, "Plank", 3);
        Build(game, "Foundation", Spawn + new Vec3(0f, 0f, 4f));
        var foundation = Buildings().Single().Pieces.Single();
        game.Shown.Clear();

        Build(game, "Wall", foundation.Sockets[0].Transform.Position);

        Assert.Single(foundation.Building!.Pieces);
        Assert.Equal(3, game.Count("Plank"));
        // The message names the full price of 6, not the 3 that are missing, and each material
        // ends with a comma and a space, the last one too.
        Assert.Equal(Localizer.Get("NotRequiredMaterialsKey") + "<color=yellow>" + Localizer.Get("Plank") + "</color> x 6, ", game.Shown.Single());
    }

    [Fact]
    public void The_first_start_has_the_starter_camp_and_an_empty_save_stays_empty()
    {
        using var game = new ScenarioGame(Spawn);
        var camp = Buildings().SelectMany(b => b.Pieces).Select(p => p.Name).ToArray();
        Assert.Equal(new[] { "Foundation", "Campfire", "StorageBox" }, camp);
        var box = SceneManager.FindObjectOfType<LootObject>()!;
        Assert.Contains(box.ItemHolders, h => h.CurrentItem?.Name == "Plank");

        // The path is read while the game still runs, because the builder is found in the live
        // scene.
        var path = Builder(game).SaveSystem.FullPath;
        game.Quit();
        // Written between Quit and Restart, so this is the save the new game loads. A valid save
        // with no pieces must not be mistaken for a first start, which would bring the camp back.
        File.WriteAllText(path, "{\"dataList\":[]}");
        game.Restart(Spawn);
        Assert.Empty(Buildings());
        Assert.Empty(game.Shown);
    }

    [Fact]
    public void A_save_cut_in_half_falls_back_to_the_newest_good_backup_and_the_player_is_told_once()
    {
        using var game = new ScenarioGame(Spawn);
        ClearInitialCamp(game);
        Give(game, "Log", 8);
        Give(game, "Stone", 16);
        Build(game, "Foundation", Spawn + new Vec3(0f, 0f, 4f));
        // Saving with one foundation and restarting with two writes the file more than once, which
        // leaves an older version behind as a backup.
        Builder(game).SaveNow();
        Build(game, "Foundation", Spawn + new Vec3(-5f, 0f, 2f));
        Assert.Equal(2, Buildings().SelectMany(b => b.Pieces).Count());
        game.Restart(Spawn);
        var path = Builder(game).SaveSystem.FullPath;
        var backup = Builder(game).SaveSystem.BackupPath(1);
        Assert.Equal(2, Buildings().SelectMany(b => b.Pieces).Count());

        game.Quit();
        var whole = File.ReadAllText(path);
        // The pieces in the backup are counted from its text, not assumed, and the restored world
        // is compared with that count.
        int inBackup = System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(backup), "\"objName\"").Count;
        Assert.True(inBackup > 0);
        // Half of the text lacks its closing brackets, so it cannot be read as JSON.
        File.WriteAllText(path, whole[..(whole.Length / 2)]);
        game.Restart(Spawn);
        game.Host.RunFrames(2);

        Assert.Equal(inBackup, Buildings().SelectMany(b => b.Pieces).Count());
        // Comparing the whole list makes a repeated message fail as well as a missing one.
        Assert.Equal(new[] { Localizer.Get("WorldSaveFromBackupKey") }, game.Shown);
        // The damaged save must be kept beside the good one under another name, exactly once.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "playerBuilderSave.corrupt-*"));
    }
}
