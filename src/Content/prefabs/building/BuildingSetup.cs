using Brackwood;
using Engine.Core;
using MarrowCove.Content.Prefabs.Player;
using MarrowCove.Content.Prefabs.Screens;

namespace MarrowCove.Content.Prefabs.Building;

/// <summary>Building in a scene: the buildable database, the building plan screen, and the builder on the player.</summary>
public static class BuildingSetup
{
    public static void AddTo(Scene scene, ItemDatabase items)
    {
        BuildableDatabase.Current = BuildableAssets.Database(items);
        scene.Instantiate(BuildingPlanScreenLayout.Build(BuildableDatabase.Current, items));
    }

    /// <summary>For the player template's hook.</summary>
    public static void Join(PlayerParts parts)
    {
        parts.Root.AddComponent<PlayerBuilder>();
    }
}
