using Engine.Maths;

namespace Engine.Rendering;

/// <summary>How an effect's particles are born, move and fade. Presets give the game's fire, chips and blood.</summary>
public sealed class ParticleSettings
{
    /// <summary>Particles per second while playing (0 = bursts only).</summary>
    public float EmissionRate;
    /// <summary>Particles emitted at once when the effect starts playing.</summary>
    public int Burst;
    public int MaxParticles = 256;
    public bool Looping = true;
    /// <summary>Seconds an effect that does not loop keeps emitting.</summary>
    public float Duration = 1f;

    public float LifetimeMin = 0.6f, LifetimeMax = 1.2f;
    public float SpeedMin = 0.5f, SpeedMax = 1.5f;
    /// <summary>Half-angle in degrees of the cone around the object's up axis that particles leave along.</summary>
    public float SpreadAngle = 25f;
    /// <summary>Radius of the disc they are born on.</summary>
    public float ShapeRadius = 0.1f;
    /// <summary>Acceleration along world up, m/s² (negative falls, positive rises like flames).</summary>
    public float Gravity = -9.81f;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag;
    public float StartSize = 0.1f, EndSize = 0.05f;
    public Rgba StartColor = Rgba.White, EndColor = Rgba.White.WithAlpha(0f);
    /// <summary>Degrees per second of tumbling, at most.</summary>
    public float Spin;
    /// <summary>Glows by itself: not lit, drawn additively.</summary>
    public bool Emissive;
    /// <summary>Small cubes (chips, drops) instead of flat sprites facing the camera.</summary>
    public bool Cubes;

    public ParticleSettings Clone() => (ParticleSettings)MemberwiseClone();

    public static ParticleSettings Fire() => new()
    {
        EmissionRate = 40f, MaxParticles = 160, Looping = true,
        LifetimeMin = 0.45f, LifetimeMax = 0.9f, SpeedMin = 0.5f, SpeedMax = 1.1f, SpreadAngle = 12f, ShapeRadius = 0.18f,
        Gravity = 1.6f, Drag = 0.6f, StartSize = 0.24f, EndSize = 0.04f,
        StartColor = new Rgba(1f, 0.78f, 0.3f, 0.95f), EndColor = new Rgba(0.9f, 0.18f, 0.05f, 0f),
        Spin = 90f, Emissive = true,
    };

    public static ParticleSettings Chips(Rgba wood) => new()
    {
        Burst = 14, EmissionRate = 0f, MaxParticles = 48, Looping = false, Duration = 0.05f,
        LifetimeMin = 0.5f, LifetimeMax = 0.9f, SpeedMin = 2f, SpeedMax = 4f, SpreadAngle = 55f, ShapeRadius = 0.05f,
        Gravity = -9.81f, Drag = 0.2f, StartSize = 0.07f, EndSize = 0.05f,
        StartColor = wood, EndColor = wood.WithAlpha(0.6f), Spin = 720f, Cubes = true,
    };

    public static ParticleSettings Blood() => new()
    {
        Burst = 18, EmissionRate = 0f, MaxParticles = 48, Looping = false, Duration = 0.05f,
        LifetimeMin = 0.35f, LifetimeMax = 0.7f, SpeedMin = 1.5f, SpeedMax = 3.2f, SpreadAngle = 40f, ShapeRadius = 0.04f,
        Gravity = -9.81f, Drag = 0.5f, StartSize = 0.06f, EndSize = 0.02f,
        StartColor = new Rgba(0.55f, 0.02f, 0.02f, 1f), EndColor = new Rgba(0.35f, 0f, 0f, 0.5f), Spin = 180f, Cubes = true,
    };
}
