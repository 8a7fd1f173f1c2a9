using MarrowCove.Content.Tutorial;

namespace MarrowCove.Content.Scenes.World;

/// <summary>The guide through the first day, watching the resources, the island's trees and the camp.</summary>
public static class TutorialStep
{
    public static void Build(WorldContext world) =>
        world.Tutorial = FirstDayTutorial.AddTo(world.Scene,
            new FirstDayTutorial.Watched(world.Resources, world.Terrain?.SceneObject, world.Camp));
}
