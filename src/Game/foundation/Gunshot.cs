using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

/// <summary>A shot that creatures may hear.</summary>
public sealed class Gunshot
{
    public Vec3 Position { get; private set; }
    public EntityEventHandler? EntityThatShot { get; private set; }

    public Gunshot(Vec3 position, EntityEventHandler? entityThatShot)
    {
        Position = position;
        EntityThatShot = entityThatShot;
    }

    /// <summary>Guns keep their records and refill them, so a shot makes nothing new.</summary>
    internal void Set(Vec3 position, EntityEventHandler? entityThatShot)
    {
        Position = position;
        EntityThatShot = entityThatShot;
    }
}

/// <summary>What the game's sounds tell its listeners: guns set the last shot, creatures listen to it.</summary>
public static class AudioService
{
    static Value<Gunshot?> s_LastGunshot = new(null);

    // A new run starts with no shot and with no listeners left from the last one.
    static AudioService() => EngineRuntime.OnReset(() => s_LastGunshot = new Value<Gunshot?>(null));

    public static Value<Gunshot?> LastGunshot => s_LastGunshot;
}
