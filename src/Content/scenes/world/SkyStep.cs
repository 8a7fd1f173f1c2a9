using MarrowCove.Content.Island;

namespace MarrowCove.Content.Scenes.World;

/// <summary>The sky, the sun and moon and the fog.</summary>
public static class SkyStep
{
    public static void Build(WorldContext world)
    {
        world.Sun = Atmosphere.Look.Apply(world.Scene, out var moon);
        world.Moon = moon;
    }
}
