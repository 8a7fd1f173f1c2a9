/*
 * Damages saved inventories, world saves, the preference database, configuration downloads and the
 * configuration cache, then hands them to the code that reads them and checks what comes out. The
 * mutation loops share one path: build good content, spoil a copy with Mutants, load it, assert
 * the fallback, and count the outcome under a label. The random sources have fixed seeds, so a
 * failing round comes back on the next run. AppPaths, LocalStorage and AppModel are static, so
 * loops that write files clear the previous round's files or use a new folder.
 */
using Brackwood;
using Engine.Core;
using Engine.Resources;
using Engine.Storage;
using Game.Tests.Items;
using Kelvane;
using Kelvane.Core;
using Kelvane.Core.Utils;
using Kelvane.Dto;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;
using Kelvane.Storage;
using Xunit.Abstractions;

namespace Game.Tests.Persistence.Mutation;

/// <summary>
/// Every file and answer the game reads, damaged in many ways: none of them may throw, each falls back as the
/// game defines, and what was not damaged is not lost.
/// </summary>
public sealed class MutationTests : IDisposable
{
    readonly ITestOutputHelper m_Out;
    readonly TempStore m_Store = new();
    readonly ItemDatabase m_Db = TestItems.Database();

    public MutationTests(ITestOutputHelper output) => m_Out = output;

    public void Dispose() => m_Store.Dispose();

    /// <summary>
    /// The zero is fixed text: an exception or failed assertion ends the test before this line, so
    /// a printed report means that every mutant got through.
    /// </summary>
    void Report(string what, int mutants, string outcomes) => m_Out.WriteLine($"{what}: {mutants} mutants, 0 crashes; {outcomes}");

    static string Tally(Dictionary<string, int> counts) => string.Join(", ", counts.Select(c => $"{c.Key} {c.Value}"));

    static void Count(Dictionary<string, int> counts, string outcome) => counts[outcome] = counts.GetValueOrDefault(outcome) + 1;

    /// <summary>
    /// Puts one damaged record between two good ones, so a reader that stops at the damage is
    /// caught by the missing apples. The text must either be refused whole, with the pocket left
    /// empty, or give back both neighbours.
    /// </summary>
    [Fact]
    public void Inventory_texts_with_one_damaged_record_keep_the_others_or_are_kept_aside_whole()
    {
        const string first = """{"slotId":0,"parentContainer":"Pocket","propertyNames":["Durability"],"propertyValues":[37.5],"itemName":"Axe","itemCount":1}""";
        const string middle = """{"slotId":1,"parentContainer":"Pocket","propertyNames":[],"propertyValues":[],"itemName":"Stone","itemCount":12}""";
        const string last = """{"slotId":2,"parentContainer":"Pocket","propertyNames":[],"propertyValues":[],"itemName":"Apple","itemCount":3}""";
        var outcomes = new Dictionary<string, int>();
        int n = 0;
        foreach (var (kind, damaged) in Mutants.Of(middle, 300, seed: 11))
        {
            n++;
            var text = "[" + first + "," + damaged + "," + last + "]";
            var pocket = TestItems.Holders(m_Db, Enumerable.Repeat("", 40).ToArray());
            var aside = new List<ItemDto>();
            // Restore hands over a record through the callback, which returns how much of it found
            // room. Passing the item's own property values on is what lets the axe keep its 37.5.
            InventoryRecords.Restore(text, InventoryRecords.PocketKey, m_Db, (_, item, amount) =>
            {
                CollectionUtils.AddItem(item.ItemData, amount, pocket, out int added, item.CurrentPropertyValues);
                return added;
            }, aside);
            if (InventoryRecords.IsUnreadable(text))
            {
                // The storage keeps the whole text under its own key (tested with the storage); nothing of it went in.
                Assert.All(pocket, h => Assert.False(h.HasItem));
                Count(outcomes, "unreadable, kept aside whole");
                continue;
            }
            var stacks = pocket.Where(h => h.HasItem).Select(h => h.CurrentItem!).ToList();
            var axe = Assert.Single(stacks, s => s.Name == "Axe");
            Assert.Equal(37.5f, axe.GetPropertyValue("Durability")!.Float.Current);
            // At least 3, not exactly 3, because a damaged middle record that still reads may add
            // to the apples.
            Assert.True(stacks.Where(s => s.Name == "Apple").Sum(s => s.CurrentInStack) >= 3);
            Assert.All(stacks, s => Assert.InRange(s.CurrentInStack, 1, s.ItemData.StackSize));
            // Undamaged, the three records hold 1 + 12 + 3 = 16 pieces. With the stones gone the
            // sum is 4; any total but 16 goes under the second label.
            Count(outcomes, stacks.Sum(s => s.CurrentInStack) == 16 ? "damage harmless" : "damaged record dropped, others kept");
        }
        Report("inventory texts", n, Tally(outcomes));
    }

    [Fact]
    public void A_stored_inventory_text_that_is_not_json_is_kept_whole_under_its_own_key()
    {
        // Cut off inside the second record: the first is complete, yet the text as a whole does
        // not parse.
        const string damaged = """[{"itemName":"Axe","itemCount":1,"parentContainer":"Pocket"},{"itemName":"Sto""";
        // The text has to be in the store before the rig is built, and the save comes afterwards,
        // so the check covers the moment when the pocket key may be written anew.
        LocalStorage.SetString(InventoryRecords.PocketKey, damaged);
        using var rig = new InventoryRig(store: m_Store);
        rig.Storage.Save();
        Assert.Equal(damaged, LocalStorage.GetString(InventoryRecords.PocketKey + InventoryStorage.UnreadableSuffix, ""));
    }

    /// <summary>
    /// Builds a world with a filled storage box, a drying rack and a campfire; only the number of
    /// foundations varies. They stand 3 apart along x, so World(2) has them at x = 0 and x = 3. The
    /// differing count is what tells the save from its backup.
    /// </summary>
    static ListHolderDto<BuildingHolderDto> World(int pieces)
    {
        var building = new BuildingHolderDto(new(), new(), new(), new(), new());
        for (int i = 0; i < pieces; i++) building.BuildingsHolder!.dataList!.Add(new BuildablePieceDto("Foundation", new Vector3Dto(i * 3, 1, 0), new Vector3Dto(0, 90, 0)));
        var box = new BuildablePieceDto("StorageBox", new Vector3Dto(0.5f, 1.4f, 0), new Vector3Dto(0, 0, 0));
        building.StorageBoxesHolder!.dataList!.Add(new StorageBoxDto(box, new List<ItemDto>
        {
            new() { ItemName = "Stone", ItemCount = 7, slotId = 0, parentContainer = "StorageBox" },
            new() { ItemName = "Axe", ItemCount = 1, slotId = 1, propertyNames = { "Durability" }, propertyValues = { 12 } },
        }));
        // Station records ride in the same file.
        building.OneItemInteractableHolder!.dataList!.Add(new OneItemDto(new BuildablePieceDto("DryingRack", new Vector3Dto(3, 1, 0), new Vector3Dto(0, 0, 0)))
        {
            InputItem = new ItemDto { ItemName = "RawMeat", ItemCount = 2 },
            elapsedTime = 12.5f,
            BackupTime = 638000000000000000,
        });
        building.BurnableItemInteractableHolder!.dataList!.Add(new SmeltingStationDto(new BuildablePieceDto("Campfire", new Vector3Dto(-3, 1, 0), new Vector3Dto(0, 45, 0)))
        {
            FuelItem = new ItemDto { ItemName = "Wood", ItemCount = 3, propertyNames = { "Burn Time" }, propertyValues = { 20 } },
            LootItem = new SimpleItemDto("CookedMeat", 1),
        });
        return new ListHolderDto<BuildingHolderDto>(new() { building });
    }

    [Fact]
    public void A_damaged_world_save_with_its_station_records_or_backup_falls_back_to_the_newest_good_version_and_keeps_the_damaged_file()
    {
        var save = new BuildableSaveSystem(PlayerBuilder.SavePath);
        var outcomes = new Dictionary<string, int>();
        var random = new Random(5);
        int n = 0;
        for (int i = 0; i < 300; i++, n++)
        {
            // Removes the save, its backups and files set aside in earlier rounds, so the Single
            // check below can only find this round's file.
            foreach (var f in Directory.GetFiles(AppPaths.DataDirectory, "playerBuilderSave*")) File.Delete(f);
            // The second write turns the first version into backup 1, so the save holds two
            // foundations and the backup one.
            BuildableSaveSystem.Write(World(1), save.FullPath, 1);
            BuildableSaveSystem.Write(World(2), save.FullPath, 2);
            var good = File.ReadAllText(save.FullPath);
            var backup = File.ReadAllText(save.BackupPath(1));
            // Every third mutant damages the backup instead: the intact save must win.
            bool backupDamaged = i % 3 == 2;
            var target = backupDamaged ? save.BackupPath(1) : save.FullPath;
            var original = backupDamaged ? backup : good;
            // Even rounds damage the text, odd ones the raw bytes, which may then no longer be
            // valid UTF-8. Since only even i get here, i / 2 steps through the kinds one by one: i
            // = 0, 2, 4 give 0, 1, 2 before the remainder is taken. Plain i would skip every other
            // kind if their number were even.
            var mutant = i % 2 == 0
                ? System.Text.Encoding.UTF8.GetBytes(Mutants.Make(Mutants.Kinds[i / 2 % Mutants.Kinds.Length], original, random))
                : Mutants.Bytes(System.Text.Encoding.UTF8.GetBytes(original), random);
            File.WriteAllBytes(target, mutant);

            var state = save.TryRestoreState(2);

            // A list read as null is taken as empty by the restore.
            Assert.NotNull(state);
            if (backupDamaged)
            {
                Assert.Equal(good, Json.Serialize(state));
                Count(outcomes, "backup damaged, save used");
            }
            else if (save.RestoreProblem is not null)
            {
                // The save was refused, so the state must equal the one-foundation backup, and the
                // refused bytes must still be there in the single file set aside.
                Assert.Equal(backup, Json.Serialize(state));
                var aside = Assert.Single(Directory.GetFiles(AppPaths.DataDirectory, "playerBuilderSave.corrupt-*"));
                Assert.Equal(mutant, File.ReadAllBytes(aside));
                File.Delete(aside);
                Count(outcomes, "unreadable, set aside, backup used");
            }
            else Count(outcomes, "still readable, used as it reads");
        }
        Report("world save and backups", n, Tally(outcomes));
    }

    [Fact]
    public void A_damaged_preference_file_opens_or_is_set_aside_byte_for_byte()
    {
        var dir = AppPaths.DataDirectory;
        LocalStorage.Close();
        var source = Path.Combine(dir, "source");
        using (var store = new PreferenceStore(source))
        {
            for (int i = 0; i < 40; i++) store.SetInt("kelvane_value_" + i, i);
            store.SetString(InventoryRecords.PocketKey, """[{"itemName":"Axe","itemCount":1}]""");
            store.Save();
        }
        // Disposed SQLite connections stay in the pool and can keep the file open; clearing the
        // pools lets go of it before the bytes are read.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var bytes = File.ReadAllBytes(Path.Combine(source, PreferenceStore.FileName));
        var outcomes = new Dictionary<string, int>();
        var random = new Random(9);
        int n = 0;
        for (int i = 0; i < 150; i++, n++)
        {
            var folder = Path.Combine(dir, "m" + i);
            Directory.CreateDirectory(folder);
            // Every tenth mutant is a cut instead of changed bytes. Next excludes its upper bound,
            // so the length runs from 0, an empty file, to one byte short of the whole.
            var mutant = i % 10 == 0 ? bytes[..random.Next(bytes.Length)] : Mutants.Bytes(bytes, random);
            File.WriteAllBytes(Path.Combine(folder, PreferenceStore.FileName), mutant);
            using var cap = Diagnostics.Capture();
            using (var store = new PreferenceStore(folder))
            {
                Assert.True(store.IsOpen);
                if (store.SetAsidePath is { } aside)
                {
                    Assert.Equal(mutant, File.ReadAllBytes(aside));
                    Assert.False(store.HasKey("kelvane_value_3"));
                    Count(outcomes, "set aside, new store");
                }
                else
                {
                    // Readable: values read without a fault (those the damage hit read as what it left), and the store keeps writing.
                    int intact = Enumerable.Range(0, 40).Count(k => store.GetInt("kelvane_value_" + k, -1) == k);
                    store.SetInt("after", 1);
                    Assert.Equal(1, store.GetInt("after"));
                    // A missing key reads as -1, which matches no k from 0 to 39, so only values
                    // that came through count towards the 40.
                    Count(outcomes, intact == 40 ? "opened, every value intact" : "opened, some values hit");
                }
            }
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        }
        Report("preference file", n, Tally(outcomes));
    }

    /// <summary>
    /// Applies a good document first, then offers 300 damaged ones, checking the server before
    /// applying. A refusal must not leave a half-applied model, so the model is written out before
    /// and after and compared.
    /// </summary>
    [Fact]
    public void Damaged_configuration_answers_are_refused_whole_and_leave_the_model_as_it_was()
    {
        var model = new Kelvane.Core.Dto.General.GameStateDto();
        AppModelTestDocument(out var text);
        Assert.True(GameStateDocument.TryApply(model, text, out var first), first);
        var outcomes = new Dictionary<string, int>();
        var random = new Random(3);
        int n = 0;
        for (int i = 0; i < 300; i++, n++)
        {
            var mutant = Mutants.Make(Mutants.Kinds[i % Mutants.Kinds.Length], text, random);
            var before = GameStateDocument.Write(model);
            bool usable = GameStateDocument.HasUsableServer(mutant, out _);
            bool applied = usable && GameStateDocument.TryApply(model, mutant, out _);
            if (!applied) Assert.Equal(before, GameStateDocument.Write(model));
            // Whatever was taken, the game still knows where to ask next time.
            Assert.True(NetworkUtils.IsHttpAddress(model.OutGameConfig.ApiServer));
            Count(outcomes, !usable ? "unusable server, refused" : applied ? "applied" : "refused, model unchanged");
            // An applied mutant may have changed the model, so the good text goes back in before
            // the next round.
            if (applied) Assert.True(GameStateDocument.TryApply(model, text, out _));
        }
        Report("configuration download", n, Tally(outcomes));
    }

    static void AppModelTestDocument(out string text)
    {
        var model = new Kelvane.Core.Dto.General.GameStateDto();
        model.OutGameConfig.ApiServer = "http://127.0.0.1:5080";
        model.InGameConfig.PointsPerLevel = 3;
        text = GameStateDocument.Write(model);
    }
}

/// <summary>The configuration cache on disk, damaged: the game starts with what it can read, else the built-in tuning.</summary>
public sealed class ConfigCacheMutationTests : IDisposable
{
    readonly ConfigFixture m_Run = new();
    readonly ITestOutputHelper m_Out;

    public ConfigCacheMutationTests(ITestOutputHelper output) => m_Out = output;

    public void Dispose() => m_Run.Dispose();

    [Fact]
    public void A_damaged_cache_never_stops_the_start_and_is_set_aside_when_it_cannot_be_used()
    {
        // Holds no start items, so the StartItems asserted below have to come from somewhere other
        // than this text.
        var text = "{\"inGameConfig\":{\"pointsPerLevel\":4,\"xpPerLevel\":[5,10]},\"meleeConfig\":{\"melees\":[{\"name\":\"Axe\",\"maxReach\":2.5}]}}";
        var random = new Random(17);
        var outcomes = new Dictionary<string, int>();
        int n = 0;
        Directory.CreateDirectory(m_Run.DataDirectory);
        for (int i = 0; i < 120; i++, n++)
        {
            // A leftover set-aside file would make this round look set aside too.
            foreach (var f in Directory.GetFiles(m_Run.DataDirectory, "model*")) File.Delete(f);
            // Every third round damages the encrypted bytes, which tests decryption; the others
            // damage the text and then encrypt it, so that the file decrypts and the damage
            // reaches the reader of the text.
            if (i % 3 == 0)
            {
                FileUtils.EncryptStringToFile(text, AppModel.CachePath);
                File.WriteAllBytes(AppModel.CachePath, Mutants.Bytes(File.ReadAllBytes(AppModel.CachePath), random));
            }
            else FileUtils.EncryptStringToFile(Mutants.Make(Mutants.Kinds[i % Mutants.Kinds.Length], text, random), AppModel.CachePath);
            // The restart has to come between writing the cache and reading GameState, so that the
            // state is loaded from the new file and not kept from the last round.
            m_Run.Restart();

            var state = AppModel.GameState;

            Assert.NotNull(state.InGameConfig);
            Assert.NotNull(state.MeleesConfig?.Melees);
            Assert.NotNull(state.StartConfigDto?.StartItems);
            bool setAside = Directory.GetFiles(m_Run.DataDirectory, "model.corrupt-*").Length > 0;
            Count(outcomes, setAside ? "set aside, built-in used" : "read as it is");
        }
        m_Out.WriteLine($"configuration cache: {n} mutants, 0 crashes; {string.Join(", ", outcomes.Select(c => $"{c.Key} {c.Value}"))}");
    }

    static void Count(Dictionary<string, int> counts, string outcome) => counts[outcome] = counts.GetValueOrDefault(outcome) + 1;
}
