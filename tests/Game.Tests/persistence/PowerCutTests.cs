using Brackwood;
using Engine.Storage;
using Kelvane.SaveStateSystem;
using Kelvane.SaveStateSystem.Dto;
using Kelvane.Storage;
using Microsoft.Data.Sqlite;

namespace Game.Tests.Persistence;

/// <summary>
/// One save of the world file and the store: the world file is written, renamed and its folder flushed before
/// the store's half commits, so a crash or a power cut at any step brings both back from the same save.
/// </summary>
public sealed class PowerCutTests : IDisposable
{
    const string PocketKey = "power_cut_test_pocket";

    readonly TempStore m_Store = new();
    readonly WorldPart m_Part = new();

    public void Dispose()
    {
        AtomicFile.Step = null;
        GameSave.Leave(m_Part);
        m_Store.Dispose();
    }

    sealed class WorldPart : ISavePart
    {
        public readonly BuildableSaveSystem Save = new(PlayerBuilder.SavePath);
        public int Pieces;

        public Func<long, bool>? TakeSnapshot()
        {
            var world = World(Pieces);
            var path = Save.FullPath;
            return generation => Save.WriteIfChanged(world, path, generation);
        }
    }

    static ListHolderDto<BuildingHolderDto> World(int pieces)
    {
        var building = new BuildingHolderDto(new(), new(), new(), new(), new());
        for (int i = 0; i < pieces; i++) building.BuildingsHolder!.dataList!.Add(new BuildablePieceDto("Foundation", new Vector3Dto(i, 0, 0), default));
        return new ListHolderDto<BuildingHolderDto>(new() { building });
    }

    /// <summary>The generation the store's file holds, read beside the game's own connection.</summary>
    static long CommittedGeneration()
    {
        var file = Path.Combine(AppPaths.DataDirectory, PreferenceStore.FileName);
        using var db = new SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var read = db.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE key = $key";
        read.Parameters.AddWithValue("$key", GameSave.GenerationKey);
        return read.ExecuteScalar() is long g ? g : 0;
    }

    void SaveWith(int value)
    {
        LocalStorage.SetInt(PocketKey, value);
        m_Part.Pieces = value;
        GameSave.Save().Wait();
    }

    [Theory]
    [InlineData(null, 2)]
    [InlineData(AtomicFile.Written, 1)]
    [InlineData(AtomicFile.Renamed, 1)]
    [InlineData(AtomicFile.FolderFlushed, 1)]
    public void A_crash_at_any_step_of_the_world_write_brings_the_world_and_the_store_back_from_one_save(string? crashAfter, int expected)
    {
        m_Part.Save.TryRestoreState(0);
        GameSave.Join(m_Part);
        SaveWith(1);
        long first = GameSave.StoredGeneration;

        var seen = new List<(string Step, long Committed)>();
        AtomicFile.Step = (step, file) =>
        {
            if (file != Path.GetFullPath(m_Part.Save.FullPath)) return;
            seen.Add((step, CommittedGeneration()));
            if (step == crashAfter) throw new IOException("power cut");
        };
        SaveWith(2);
        AtomicFile.Step = null;
        // Every step of the world's write came before the store's half of that save.
        Assert.NotEmpty(seen);
        Assert.All(seen, s => Assert.Equal(first, s.Committed));
        Assert.Equal(crashAfter ?? AtomicFile.FolderFlushed, seen[^1].Step);

        // Killed now: whatever the store did not commit is gone.
        LocalStorage.DropUnsavedAndClose();
        GameSave.Leave(m_Part);
        m_Store.Restart();

        var restored = new BuildableSaveSystem(PlayerBuilder.SavePath).TryRestoreState(GameSave.StoredGeneration);
        Assert.Equal(expected, LocalStorage.GetInt(PocketKey, 0));
        Assert.Equal(expected, restored.dataList![0].BuildingsHolder!.dataList!.Count);
    }
}
