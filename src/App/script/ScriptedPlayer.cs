using System.Globalization;
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Kelvane;
using Kelvane.Storage;

namespace MarrowCove.App.Script;

/// <summary>
/// A player for headless runs that gathers, eats, crafts, builds and swaps its tool, through the game's own
/// operations, and keeps a ledger in the store beside what it changes: how many units of raw material it
/// brought into the game and took out by eating. Every item is worth the raw material its recipe takes, a
/// placed piece the worth of its materials; so after any restart the worth of the inventory, the crafting
/// queue and the buildings must equal the ledger, whatever moment the game was stopped at. Prints one line
/// per check and an "alive" line with the play time every half second of play.
/// </summary>
public sealed class ScriptedPlayer : Behaviour
{
    const string k_Brought = "script_raw_brought", k_Eaten = "script_raw_eaten", k_PlayTime = "script_play_time";
    static readonly string[] s_Gathered = { "Log", "Stone", "PlantFiber", "Berry" };
    static readonly string[] s_Crafted = { "Plank", "Rope" };

    public int m_Seed = 1;
    /// <summary>Seconds of play between two lines about resident memory, each after a full collection; 0 for none.</summary>
    public float m_MemoryEvery;

    /// <summary>Joins the island that is up now, seeded from the options (else the process).</summary>
    public static ScriptedPlayer Join(Options options)
    {
        var player = new SceneObject("ScriptedPlayer").AddComponent<ScriptedPlayer>();
        player.m_Seed = options.Seed ?? Environment.ProcessId;
        player.m_MemoryEvery = options.MemoryEvery;
        return player;
    }

    Random m_Random = new(1);
    Worth? m_Worth;
    float m_Play, m_NextTurn, m_NextAlive, m_NextMemory;
    bool m_Checked;
    int m_Settle;
    PlayerEventHandler? m_Player;

    protected override void Start()
    {
        m_Random = new Random(m_Seed);
        m_Play = LocalStorage.GetFloat(k_PlayTime, 0f);
        Console.WriteLine(Line($"restored play={m_Play:0.00} generation={GameSave.StoredGeneration} level={RpgData.PlayerLevel.Get()} xp={RpgData.XP.Get()}"));
        if (SceneManager.FindObjectOfType<MouseLook>() is { } look) look.Enabled = false;
    }

    protected override void Update()
    {
        var inventory = InventoryUIController.I;
        var database = InventoryController.Instance?.Database;
        m_Player ??= GameController.LocalPlayer;
        if (inventory is null || database is null || m_Player is null) return;
        m_Worth ??= new Worth(database);

        if (!m_Checked)
        {
            // The restored crafting orders finish first: what they hold is worth what they make.
            if (CraftingQueue.Current is { } queue && (queue.LiveElements > 0 || queue.HasOutput) && m_Settle++ < 20000) return;
            Check();
            m_Checked = true;
        }

        m_Play += Time.DeltaTime;
        LocalStorage.SetFloat(k_PlayTime, m_Play);
        if (m_Play >= m_NextAlive)
        {
            m_NextAlive = m_Play + 0.5f;
            Console.WriteLine(Line($"alive play={m_Play:0.00} level={RpgData.PlayerLevel.Get()} xp={RpgData.XP.Get()}"));
        }
        if (m_MemoryEvery > 0f && m_Play >= m_NextMemory)
        {
            m_NextMemory = m_Play + m_MemoryEvery;
            // What the game holds, not how far the collector let garbage pile up since its last pass.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Console.WriteLine(Line($"memory play={m_Play:0} rss={self.WorkingSet64 / (1024.0 * 1024.0):0.0}MB managed={GC.GetTotalMemory(false) / (1024.0 * 1024.0):0.0}MB"));
        }
        if (m_Play < m_NextTurn) return;
        m_NextTurn = m_Play + 0.25f + (float)m_Random.NextDouble() * 0.5f;
        Turn(inventory, database);
    }

    void Check()
    {
        long worth = m_Worth!.OfGame();
        if (!LocalStorage.HasKey(k_Brought))
        {
            // A new game: what the island and the start items hold is the ledger's beginning.
            LocalStorage.SetLong(k_Brought, worth);
            LocalStorage.SetLong(k_Eaten, 0);
            Console.WriteLine(Line($"check new worth={worth}"));
            return;
        }
        long expected = LocalStorage.GetLong(k_Brought, 0) - LocalStorage.GetLong(k_Eaten, 0);
        Console.WriteLine(Line(worth == expected ? $"check ok worth={worth}" : $"check FAILED worth={worth} ledger={expected} {m_Worth.Describe()}"));
    }

    void Turn(InventoryUIController inventory, ItemDatabase database)
    {
        int roll = m_Random.Next(100);
        if (roll < 40) Gather(inventory, database);
        else if (roll < 55) Eat(inventory);
        else if (roll < 75) Craft(database);
        else if (roll < 90) Build();
        else SwapTool(inventory);
    }

    void Gather(InventoryUIController inventory, ItemDatabase database)
    {
        var name = s_Gathered[m_Random.Next(s_Gathered.Length)];
        inventory.AddItem(name, 1 + m_Random.Next(3), out int added);
        if (added <= 0 || !database.FindItemByName(name, out var data)) return;
        LocalStorage.SetLong(k_Brought, LocalStorage.GetLong(k_Brought, 0) + added * m_Worth!.Of(data!));
        m_Player!.IncreaseXp.Try(10);
    }

    void Eat(InventoryUIController inventory)
    {
        var pocket = inventory.PocketContainer;
        if (pocket is null) return;
        foreach (var slot in pocket.Slots)
        {
            var item = slot?.CurrentItem;
            if (item is null || item.Name != "Berry") continue;
            long worth = m_Worth!.Of(item.ItemData);
            if (m_Player!.ConsumeItem.Try(slot!)) LocalStorage.SetLong(k_Eaten, LocalStorage.GetLong(k_Eaten, 0) + worth);
            return;
        }
    }

    void Craft(ItemDatabase database)
    {
        var name = s_Crafted[m_Random.Next(s_Crafted.Length)];
        if (!database.FindItemByName(name, out var data)) return;
        if (Blueprints.IsBlueprint(data!) && !Blueprints.IsLearned(data!))
        {
            if (!Blueprints.IsUnlocked(data!)) return;
            RpgData.LearnBlueprint(name);
        }
        InventoryController.Instance!.CraftItem.Try(new CraftData(data!, 1 + m_Random.Next(2)));
    }

    /// <summary>A camp, not a city: past this many pieces the player stops building, so a long run measures the game, not a growing world.</summary>
    public int m_MostPieces = 12;

    void Build()
    {
        var player = m_Player!;
        var piece = BuildableDatabase.Current?.GetPiece("Foundation");
        if (piece is null || SceneManager.FindObjectsOfType<BuildingPiece>().Count >= m_MostPieces) return;
        var root = player.Transform;
        root.Rotation = Mathx.Euler(0f, m_Random.Next(360), 0f);
        if (!player.SelectBuildable.Active) player.OpenBuildingPlan.Try(true);
        player.SelectedBuildable.Set(piece);
        player.CanShowObjectPreview.Set(true);
        m_PlaceIn = 3;
    }

    int m_PlaceIn;

    protected override void LateUpdate()
    {
        if (m_PlaceIn <= 0 || m_Player is null) return;
        // The preview needs a few frames to find its place on the ground.
        if (--m_PlaceIn > 0) return;
        m_Player.PlaceObject.Try();
    }

    void SwapTool(InventoryUIController inventory)
    {
        var character = CharacterUIController.I;
        var main = character?.MainTool?.ItemHolders;
        if (character is null || main is not { Count: > 0 }) return;
        var tool = main[0].CurrentItem;
        if (tool is not null)
        {
            // Into the pocket and out of the hand, as a drag would.
            if (!inventory.AddToPocket(tool)) return;
            main[0].SetItem(null);
            return;
        }
        var pocket = inventory.PocketContainer;
        if (pocket is null) return;
        foreach (var holder in pocket.ItemHolders)
        {
            var item = holder?.CurrentItem;
            if (item is null || character.MainTool!.Accepts(item) == false) continue;
            main[0].SetItem(item);
            holder!.SetItem(null);
            return;
        }
    }

    static string Line(string text) => string.Create(CultureInfo.InvariantCulture, $"script {text}");
}
