/*
 * Turns live particle effects into geometry in raylib's batch, once per camera, after the opaque
 * and water passes. Draw builds a camera-facing basis, then for each effect picks a blend mode and
 * for each particle computes a shaded, fogged colour and emits either a cube or four corners
 * through Vertex. Depth writes and culling are off meanwhile and back on at the end.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Particles through raylib's immediate batch: glowing ones as additive sprites facing the camera, the rest
/// as small tumbling cubes or sprites, lit roughly by ambient and sun and fogged like everything else.
/// </summary>
internal sealed class ParticleDrawer
{
    const int Quads = 7;

    /// <summary>
    /// Expects the camera already in raylib's space, since particle positions are mirrored to match
    /// it. Returns the number of particles submitted, 0 without touching GPU state when there are
    /// no effects.
    /// </summary>
    public int Draw(List<ParticleEffect> effects, FrameLighting light, Camera3D camera)
    {
        if (effects.Count == 0) return 0;
        int drawn = 0;
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);
        // Flushes what is already queued, which would otherwise be drawn under the states set
        // next.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var shade = light.AmbientSky + light.SunColor * 0.6f;
        for (int e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            var s = fx.Settings;
            Raylib.BeginBlendMode(s.Emissive ? BlendMode.Additive : BlendMode.Alpha);
            // DrawCube opens its own primitive block, so only sprites share one here.
            if (!s.Cubes) Rlgl.Begin(Quads);
            for (int i = 0; i < fx.ParticleCount; i++)
            {
                ref readonly var p = ref fx.GetParticle(i);
                fx.Appearance(p, out float size, out var colour);
                var pos = RaylibSpace.Point(p.Position);
                var rgb = new Vector3(colour.R, colour.G, colour.B);
                if (!s.Emissive) rgb *= shade;
                float d = Vector3.Distance(pos, light.ViewPosition);
                // With a range of 20 to 120, a distance of 70 gives 0.5; the floor avoids dividing
                // by zero when both ends are equal.
                float fog = Mathx.Clamp01((d - light.FogRange.X) / MathF.Max(light.FogRange.Y - light.FogRange.X, 1e-3f));
                // Additive colour fades to black, which adds nothing; blending towards the fog
                // colour would brighten the picture instead.
                rgb = s.Emissive ? rgb * (1f - fog) : Vector3.Lerp(rgb, light.FogColor, fog);
                var c = GpuMeshes.ToColor(new Rgba(rgb.X, rgb.Y, rgb.Z, colour.A));
                if (s.Cubes)
                {
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(pos.X, pos.Y, pos.Z);
                    Rlgl.Rotatef(p.Rotation, 0.4f, 1f, 0.25f);
                    Raylib.DrawCube(Vector3.Zero, size, size * 0.6f, size, c);
                    Rlgl.PopMatrix();
                }
                else
                {
                    float a = p.Rotation * Mathx.Deg2Rad;
                    // Half-size axes turned by the particle's angle within the camera plane; at 0
                    // degrees they are plain right and up.
                    var r = (right * MathF.Cos(a) + up * MathF.Sin(a)) * (size * 0.5f);
                    var u = (up * MathF.Cos(a) - right * MathF.Sin(a)) * (size * 0.5f);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Vertex(pos - r - u); Vertex(pos + r - u); Vertex(pos + r + u); Vertex(pos - r + u);
                }
                drawn++;
            }
            if (!s.Cubes) Rlgl.End();
            Raylib.EndBlendMode();
        }
        // The last particles must be drawn before culling and depth writes return.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return drawn;
    }

    static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);
}
