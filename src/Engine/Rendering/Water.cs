using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>A sheet of water at its object's height, Size metres across (centred on the object), gently waving.</summary>
public sealed class Water : Renderer
{
    public Vector2 Size = new(500f, 500f);
    public Rgba Color = new(0.16f, 0.42f, 0.55f, 0.78f);
    /// <summary>Wave height in metres (0 = flat).</summary>
    public float WaveHeight = 0.08f;

    public float Level => Transform.Position.Y;

    public override Bounds WorldBounds =>
        new(Transform.Position, new Vector3(Size.X, MathF.Max(WaveHeight * 2f, 0.01f), Size.Y));
}
