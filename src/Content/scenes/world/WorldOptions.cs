using System.Numerics;
using Brackwood;
using MarrowCove.Content.Prefabs.Player;

namespace MarrowCove.Content.Scenes.World;

/// <summary>
/// What a build of the world leaves out or chooses differently. The defaults are the game; tests and
/// benchmarks switch pieces off and add their own steps here instead of copying the standard ones.
/// </summary>
public sealed class WorldOptions
{
    /// <summary>The island's seed (and the seed of everything scattered on it).</summary>
    public int Seed = GameScene.IslandSeed;
    /// <summary>The hour the clock starts at instead of the morning of a new game (0–23).</summary>
    public int? StartHour;
    /// <summary>False: a small flat test ground (<see cref="GroundSize"/> across, height 0, its corner at <see cref="GroundCorner"/>) instead of the island, its resources and its landmarks.</summary>
    public bool Island = true;
    public float GroundSize = 128f;
    public Vector3 GroundCorner;
    /// <summary>False: no event system, screens, inventory or HUD.</summary>
    public bool Interface = true;
    /// <summary>False: no guide through the first day, even for a new game (it needs the interface too).</summary>
    public bool Tutorial = true;
    /// <summary>True: the main menu shows in front of the island when it starts (the game as shipped; runs that
    /// drive the game, screenshots and tests go straight to the island).</summary>
    public bool MainMenu;
    /// <summary>The scene a new game from the main menu loads (the game's own run goes through the loading screen).</summary>
    public string NewGameScene = GameScene.Name;
    /// <summary>False: no player is placed (the spawn point still is).</summary>
    public bool Player = true;
    /// <summary>False: the configuration is read from the built-in document and the cache only, never downloaded.</summary>
    public bool DownloadConfiguration = true;
    /// <summary>False: a new game starts with an empty inventory.</summary>
    public bool StartItems = true;
    /// <summary>The key bindings; null reads the game's own.</summary>
    public InputData? Bindings;
    /// <summary>The item database; null reads the game's own.</summary>
    public ItemDatabase? Database;
    /// <summary>Where the player starts instead of the island's spawn point, facing <see cref="SpawnYaw"/>.</summary>
    public Vector3? Spawn;
    public float SpawnYaw;
    /// <summary>False: the bare template, without the game's vitals, stats, targeting and ears (tests of the template's own parts).</summary>
    public bool PlayerSections = true;
    /// <summary>Runs after the standard player sections, for behaviours a test adds to the player.</summary>
    public Action<PlayerParts>? ExtendPlayer;

    internal readonly HashSet<string> Skipped = new(StringComparer.Ordinal);
    internal readonly List<(string After, WorldStep Step)> Added = new();

    /// <summary>Leaves the named standard step out.</summary>
    public WorldOptions Without(string step)
    {
        Skipped.Add(step);
        return this;
    }

    /// <summary>Leaves out the sky, the ground, the resources, the landmarks, the creatures and the scattering: the services and the interface on their own, for a scene of the caller's.</summary>
    public WorldOptions WithoutScenery() =>
        Without(WorldSteps.Sky).Without(WorldSteps.Ground).Without(WorldSteps.Resources).Without(WorldSteps.Landmarks)
            .Without(WorldSteps.Creatures).Without(WorldSteps.Scatter);

    /// <summary>Runs an extra step right after the named one (after the last step when that one is absent).</summary>
    public WorldOptions After(string step, WorldStep extra)
    {
        Added.Add((step, extra));
        return this;
    }
}
