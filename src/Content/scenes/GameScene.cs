using Engine.Core;
using MarrowCove.Content.Scenes.World;

namespace MarrowCove.Content.Scenes;

/// <summary>
/// The game scene: the island with its water, choppable trees, resources, spawn point, creature areas and
/// chests, the sky and lights, the scene controller with its services, the inventory with its screens, the
/// HUD and the player at the spawn point — the world's standard steps, so the loading screen shows progress.
/// </summary>
public static class GameScene
{
    public const string Name = "GameNewSceneMarrowCove";
    public const string SpawnPointTag = "Player Spawn Point";
    /// <summary>The island the level designer settled on.</summary>
    public const int IslandSeed = 7;

    /// <summary>Whether the island opens behind the main menu: set once by the program for a player's run.</summary>
    public static bool ShowMainMenu { get; set; }

    /// <summary>The hour the program was asked to start the clock at (its --hour option); none starts a new game's morning.</summary>
    public static int? StartHour { get; set; }

    public static IEnumerable<float> Build(Scene scene) => Build(scene, IslandSeed);

    public static IEnumerable<float> Build(Scene scene, int seed) =>
        WorldSteps.Build(scene, new WorldOptions { Seed = seed, StartHour = StartHour, MainMenu = ShowMainMenu, NewGameScene = LoadingScene.Name });
}
