using MarrowCove.Content.Island;
using MarrowCove.Content.World;

namespace MarrowCove.Content.Scenes.World;

/// <summary>The world clock, carrying the sky step's sun, moon, fog and sky through the day.</summary>
public static class ClockStep
{
    public static void Build(WorldContext world)
    {
        if (world.Sun == null || world.Moon == null) return;
        world.Clock = DayCycle.AddTo(world.Scene, Atmosphere.Look, world.Sun, world.Moon);
        if (world.Options.StartHour is int hour) world.Clock.m_CurrentHour = Math.Clamp(hour, 0, 23);
    }
}
