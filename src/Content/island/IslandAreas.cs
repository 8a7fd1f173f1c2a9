using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Rendering;

namespace MarrowCove.Content.Island;

/// <summary>The outlines of the island's authored areas (creature homes, scattering), drawn on land.</summary>
public static class IslandAreas
{
    /// <summary>Seven corners around a centre, clockwise seen from above, each pulled in until it stands on land.</summary>
    public static CustomPolygonPoint[] Outline(Vector2 centre, float radius, int seed, Terrain terrain)
    {
        var corners = new CustomPolygonPoint[7];
        var rnd = new RandomStream(seed);
        for (int k = 0; k < corners.Length; k++)
        {
            float a = -MathF.Tau * k / corners.Length;
            float r = radius * rnd.Range(0.75f, 1.15f);
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            while (r > 4f && terrain.SampleHeight(new Vector3(centre.X + dir.X * r, 0f, centre.Y + dir.Y * r)) < IslandShape.SeaLevel + 1f) r *= 0.85f;
            corners[k] = new CustomPolygonPoint(new Vector3(dir.X * r, 0f, dir.Y * r));
        }
        return corners;
    }
}
