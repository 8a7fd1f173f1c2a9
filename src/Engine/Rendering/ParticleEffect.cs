/*
 * Runs a particle effect on the CPU in a buffer of limited size, with the live particles packed at
 * the front. Play resets the clocks and fires the burst; after that Update passes each frame's
 * time to Simulate, which emits what is due, then ages, moves and compacts the particles and
 * rebuilds their bounds. Particles are placed in world space at birth, so moving the object later
 * affects only new ones.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age, Lifetime;
    public float Rotation, AngularSpeed;

    /// <summary>
    /// A lifetime of zero or less counts as fully aged.
    /// </summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// Simple CPU particles: bursts and steady emission from the object's position along its up axis, moved
/// every frame without a window. The renderer draws them as sprites or small cubes.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    public ParticleSettings Settings = ParticleSettings.Fire();
    public bool PlayOnAwake = true;

    /// <summary>
    /// Only slots below m_Count are live; those beyond hold leftovers.
    /// </summary>
    [NotCloned] Particle[] m_Particles = Array.Empty<Particle>();
    [NotCloned] int m_Count;
    [NotCloned] bool m_Playing;
    [NotCloned] float m_PlayTime, m_EmitDebt;
    [NotCloned] RandomStream? m_Random;
    [NotCloned] Bounds m_Bounds;

    public bool IsPlaying => m_Playing;
    /// <summary>Still emitting or with particles alive.</summary>
    public bool IsAlive => m_Playing || m_Count > 0;
    public int ParticleCount => m_Count;
    /// <summary>
    /// The reference points into the live buffer, so the next Simulate may put another particle in
    /// that slot.
    /// </summary>
    public ref readonly Particle GetParticle(int index) => ref m_Particles[index];

    public override Bounds WorldBounds => m_Count > 0 ? m_Bounds : new Bounds(Transform.Position, Vector3.Zero);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake) Play();
    }

    public void Play()
    {
        EnsureBuffer();
        m_Playing = true;
        m_PlayTime = 0f;
        m_EmitDebt = 0f;
        if (Settings.Burst > 0) Emit(Settings.Burst);
    }

    /// <summary>Stops emitting; with <paramref name="clear"/> the live particles vanish too.</summary>
    public void Stop(bool clear = false)
    {
        m_Playing = false;
        if (clear) m_Count = 0;
    }

    public void Emit(int count)
    {
        EnsureBuffer();
        var s = Settings;
        // Created on first use and then kept, so later bursts continue the sequence instead of
        // repeating it.
        var rnd = m_Random ??= new RandomStream(GetHashCode());
        var t = Transform;
        var origin = t.Position;
        var rotation = t.Rotation;
        // At 180° the cosine below reaches -1 and directions cover the whole sphere; at 0 all
        // leave along local up.
        float spread = Math.Clamp(s.SpreadAngle, 0f, 180f) * Mathx.Deg2Rad;
        // A full buffer drops the rest of the request; live particles are not overwritten.
        for (int n = 0; n < count && m_Count < m_Particles.Length; n++)
        {
            var disc = rnd.InsideUnitCircle * s.ShapeRadius;
            // A direction inside the cone around local up.
            float cosA = 1f - rnd.Value * (1f - MathF.Cos(spread));
            float sinA = MathF.Sqrt(MathF.Max(0f, 1f - cosA * cosA));
            float phi = rnd.Value * MathF.Tau;
            var local = new Vector3(MathF.Cos(phi) * sinA, cosA, MathF.Sin(phi) * sinA);
            // The slot may hold a dead particle's data, so every field has to be set here.
            ref var p = ref m_Particles[m_Count++];
            p.Position = origin + Vector3.Transform(new Vector3(disc.X, 0f, disc.Y), rotation);
            p.Velocity = Vector3.Transform(local, rotation) * rnd.Range(s.SpeedMin, s.SpeedMax);
            p.Age = 0f;
            p.Lifetime = MathF.Max(0.01f, rnd.Range(s.LifetimeMin, s.LifetimeMax));
            p.Rotation = rnd.Range(0f, 360f);
            p.AngularSpeed = rnd.Range(-s.Spin, s.Spin);
        }
    }

    protected internal override void Update() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        // Written as a negation so that NaN is rejected along with zero and negative steps.
        if (!(dt > 0f)) return;
        var s = Settings;
        if (m_Playing)
        {
            m_PlayTime += dt;
            if (s.EmissionRate > 0f)
            {
                // Carries the fraction of a particle between frames. At 40 per second and 1/60 s,
                // the first frame owes 0.67 and emits none; the second owes 1.33, emits one and
                // keeps 0.33.
                m_EmitDebt += s.EmissionRate * dt;
                int n = (int)m_EmitDebt;
                if (n > 0) { m_EmitDebt -= n; Emit(n); }
            }
            // Checked after emission, so the step that reaches Duration still emits; live
            // particles then play out.
            if (!s.Looping && m_PlayTime >= s.Duration) m_Playing = false;
        }

        // Floored at 0 so a long step stops a particle rather than reversing it.
        float drag = MathF.Max(0f, 1f - s.Drag * dt);
        var gravity = new Vector3(0f, s.Gravity * dt, 0f);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        int keep = 0;
        for (int i = 0; i < m_Count; i++)
        {
            var p = m_Particles[i];
            p.Age += dt;
            // Expired particles are not copied forward, so survivors close the gap in their
            // existing order.
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity) * drag;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularSpeed * dt;
            m_Particles[keep++] = p;
            min = Vector3.Min(min, p.Position);
            max = Vector3.Max(max, p.Position);
        }
        m_Count = keep;
        if (keep > 0)
        {
            // Bounds are gathered from centres, so they grow by the larger of the two sizes.
            float pad = MathF.Max(s.StartSize, s.EndSize);
            m_Bounds = Bounds.FromMinMax(min - new Vector3(pad), max + new Vector3(pad));
        }
    }

    /// <summary>Size and colour of a particle at its age.</summary>
    public void Appearance(in Particle p, out float size, out Rgba colour)
    {
        float t = Mathx.Clamp01(p.NormalizedAge);
        size = Mathx.LerpUnclamped(Settings.StartSize, Settings.EndSize, t);
        colour = Rgba.Lerp(Settings.StartColor, Settings.EndColor, t);
    }

    void EnsureBuffer()
    {
        // A changed MaxParticles takes effect at the next Play or Emit; shrinking cuts particles
        // from the end of the buffer.
        int max = Math.Clamp(Settings.MaxParticles, 0, 10_000);
        if (m_Particles.Length != max)
        {
            Array.Resize(ref m_Particles, max);
            m_Count = Math.Min(m_Count, max);
        }
    }
}
