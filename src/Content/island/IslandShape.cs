using System.Numerics;
using Engine.Maths;

namespace MarrowCove.Content.Island;

/// <summary>
/// The island's landform as a height function in metres over a square of sea: a noisy coastline about
/// 400 m across, sandy beaches, rolling hills rising to a ridge in the north, a shallow lagoon opening to the
/// east and a fresh-water pond in a bowl inland. Everything follows from the seed.
/// </summary>
public sealed class IslandShape
{
    /// <summary>Side of the square terrain, metres.</summary>
    public const float Extent = 512f;
    /// <summary>Height range of the terrain (its base is the sea floor).</summary>
    public const float MaxHeight = 64f;
    public const float SeaLevel = 8f;
    const float Radius = 200f;

    readonly float m_Ox, m_Oz;
    readonly Vector2 m_ChannelEnd;
    const float ChannelHalfWidth = 7f;

    public IslandShape(int seed)
    {
        var r = new Engine.Core.RandomStream(seed);
        m_Ox = r.Range(0f, 200f);
        m_Oz = r.Range(0f, 200f);
        // The pond sits on the western slopes, the lagoon on the east coast.
        float pondAngle = r.Range(150f, 210f) * Mathx.Deg2Rad;
        PondCentre = Centre + new Vector2(MathF.Cos(pondAngle), MathF.Sin(pondAngle)) * 95f;
        // The lagoon lies just inside the east coast and opens to the sea through a narrow channel.
        float lagoonAngle = r.Range(-20f, 20f) * Mathx.Deg2Rad;
        var dir = new Vector2(MathF.Cos(lagoonAngle), MathF.Sin(lagoonAngle));
        LagoonCentre = Centre + dir * (CoastRadius(lagoonAngle) - LagoonRadius * 1.25f);
        float mouthAngle = lagoonAngle + r.Range(-0.5f, 0.5f);
        m_ChannelEnd = Centre + new Vector2(MathF.Cos(mouthAngle), MathF.Sin(mouthAngle)) * (CoastRadius(mouthAngle) + 25f);
        SpawnPoint = FindBeach(new Vector2(0f, -1f));
    }

    /// <summary>
    /// Walking in from the sea along a direction from the centre: the first dry sand, a few metres up the
    /// beach, so that a player standing there has the sea behind and the island ahead.
    /// </summary>
    public Vector2 FindBeach(Vector2 fromCentre)
    {
        for (float d = Extent * 0.5f; d > 0f; d -= 0.5f)
        {
            var p = Centre + fromCentre * d;
            if (Height(p.X, p.Y) > SeaLevel + 0.9f) return Centre + fromCentre * (d - 3f);
        }
        return Centre;
    }

    public static Vector2 Centre => new(Extent / 2f, Extent / 2f);
    public Vector2 PondCentre { get; }
    public const float PondRadius = 14f;
    public Vector2 LagoonCentre { get; }
    public const float LagoonRadius = 42f;
    /// <summary>On the south beach, just above the waterline; the height comes from the terrain.</summary>
    public Vector2 SpawnPoint { get; }

    /// <summary>The pond's water surface, just under the rim of its bowl.</summary>
    public float PondLevel => PondFloorRim - 0.6f;

    float PondFloorRim => LandHeight(PondCentre.X, PondCentre.Y, withPond: false) - 0.2f;

    /// <summary>Distance from the centre to the waterline in a direction: it wanders in and out by a fifth.</summary>
    float CoastRadius(float angle)
    {
        float wobble = (Noise.Fractal(MathF.Cos(angle) * 2.2f + m_Ox, MathF.Sin(angle) * 2.2f + m_Oz, 3) - 0.5f) * 0.45f;
        return Radius * (1f + wobble);
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Height in metres above the terrain base at (x, z).</summary>
    public float Height(float x, float z) => LandHeight(x, z, withPond: true);

    float LandHeight(float x, float z, bool withPond)
    {
        var p = new Vector2(x, z);
        var d = p - Centre;
        float dist = d.Length();
        float angle = MathF.Atan2(d.Y, d.X);

        float t = dist / CoastRadius(angle); // 0 at the centre, 1 at the waterline

        // Sea floor falling away outside, beach rising gently inside.
        float h;
        if (t >= 1f) h = SeaLevel - MathF.Min(7f, (t - 1f) * 45f);
        else
        {
            float beach = Mathx.SmoothStep(0f, 1f, Mathx.InverseLerp(1f, 0.86f, t)) * 2.2f;
            float inland = Mathx.SmoothStep(0f, 1f, Mathx.InverseLerp(0.9f, 0.45f, t));
            float rolling = Noise.Fractal(x / 70f + m_Ox, z / 70f + m_Oz, 4);
            rolling = rolling * rolling * 34f; // broad valleys between rounded hills
            float ridge = MathF.Max(0f, 1f - MathF.Abs((z - Centre.Y - 60f) / 90f)) * Mathx.InverseLerp(-150f, 40f, x - Centre.X) * 30f;
            h = SeaLevel + 0.3f + beach + inland * (rolling + ridge);
        }

        // The lagoon: a shallow basin with sandy shores, and its channel to the sea.
        float lag = Vector2.Distance(p, LagoonCentre) / LagoonRadius;
        if (lag < 1.5f)
        {
            float depth = SeaLevel - 2.2f + Mathx.SmoothStep(0f, 1f, Mathx.InverseLerp(0.55f, 1.5f, lag)) * 3.6f;
            h = MathF.Min(h, depth);
        }
        float ch = DistanceToSegment(p, LagoonCentre, m_ChannelEnd) / ChannelHalfWidth;
        if (ch < 2f) h = MathF.Min(h, SeaLevel - 1.4f + Mathx.SmoothStep(0f, 1f, Mathx.InverseLerp(0.6f, 2f, ch)) * 2.4f);

        if (withPond)
        {
            float pd = Vector2.Distance(p, PondCentre) / PondRadius;
            if (pd < 1.6f)
            {
                // Flatten the ground around the pond, then sink a bowl into it.
                float rim = PondFloorRim;
                float flat = Mathx.InverseLerp(1.6f, 1.0f, pd);
                h = Mathx.Lerp(h, rim, flat);
                if (pd < 1f) h = rim - (1f - pd * pd) * 2.6f;
            }
        }
        return Math.Clamp(h, 0f, MaxHeight);
    }
}
