using MarrowCove.Content.World;

namespace MarrowCove.Content.Scenes.World;

/// <summary>The starter camp by the island's spawn point: a sleeping bag and a lantern.</summary>
public static class CampStep
{
    public static void Build(WorldContext world)
    {
        if (world.Shape == null || world.Spawn == null) return;
        world.Camp = StarterCamp.AddTo(world.Scene, world.Spawn, world.OnGround);
    }
}
