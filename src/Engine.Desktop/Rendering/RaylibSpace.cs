using System.Numerics;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed space (+Z forward) meets raylib's right-handed one: Z is
/// negated. A mirror also turns every triangle's corner order around on screen, so meshes go up with the first
/// two corners of each triangle swapped; their fronts then stay fronts to raylib's back-face culling, and the
/// last corner, whose normal and colour the whole face takes, stays last.
/// </summary>
internal static class RaylibSpace
{
    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    public static Vector3 Direction(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>An engine world matrix (row vectors) as raylib wants it for DrawMesh and instancing.</summary>
    public static Matrix4x4 Transform(in Matrix4x4 m)
    {
        // F·M·F with F = diag(1, 1, -1): flips the Z row and column (the ZZ entry twice, so it stays).
        var r = m;
        r.M13 = -r.M13; r.M23 = -r.M23; r.M43 = -r.M43;
        r.M31 = -r.M31; r.M32 = -r.M32; r.M34 = -r.M34;
        return Matrix4x4.Transpose(r);
    }

    /// <summary>Triangle corner order for raylib: (a, b, c) becomes (b, a, c).</summary>
    public static void FrontFaceOrder(ref int a, ref int b) => (a, b) = (b, a);

    public static Camera3D Camera(EngineCamera camera)
    {
        var t = camera.Transform;
        var pos = t.Position;
        return new Camera3D(Point(pos), Point(pos + t.Forward), Direction(t.Up), camera.FieldOfView, CameraProjection.Perspective);
    }
}
