using Brackwood;
using MarrowCove.Content.Prefabs.Building;
using MarrowCove.Content.Prefabs.Player;
using MarrowCove.Content.Prefabs.Screens;

namespace MarrowCove.Content.Scenes.World;

/// <summary>
/// Building: the buildable database with every piece, and the building plan screen when the world has an
/// interface. The builder itself joins the player (<see cref="Join"/>) and brings back the saved buildings
/// when it starts.
/// </summary>
public static class BuildingStep
{
    public static void Build(WorldContext world)
    {
        BuildableDatabase.Current = BuildableAssets.Database(world.Database);
        if (world.Options.Interface) world.Scene.Instantiate(BuildingPlanScreenLayout.Build(BuildableDatabase.Current, world.Database));
    }

    /// <summary>The player's section: the builder.</summary>
    public static void Join(PlayerParts parts) => parts.Root.AddComponent<PlayerBuilder>();
}
