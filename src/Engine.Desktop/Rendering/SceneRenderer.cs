using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using EngineMesh = Engine.Rendering.Mesh;

namespace Engine.Desktop.Rendering;

/// <summary>Counts of one frame, for benchmarks and the debug line.</summary>
public struct RenderStats
{
    public int Cameras, MeshDraws, TerrainChunks, Trees, Particles, Outlines;
    /// <summary>Triangles sent: terrain, tree batches, meshes and water.</summary>
    public int Triangles, TreeTriangles, TerrainTriangles, TreeDraws;
}

/// <summary>
/// Draws every enabled camera in depth order: sky or clear, terrain chunks and their trees (instanced), mesh
/// renderers with outlines, transparent meshes back to front, water, then particles. Lighting, fog and
/// ambient come from the scene's lights and <see cref="RenderSettings"/>.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    readonly GpuMeshes m_Meshes = new();
    readonly ShaderProgram m_Lit;
    /// <summary>Lit per pixel from each facet's slope: water, whose waves move the facets.</summary>
    readonly ShaderProgram m_Faceted;
    readonly ShaderProgram m_Outline;
    readonly ShaderProgram m_Sky;
    readonly FrameLighting m_Lighting = new();
    readonly TerrainDrawer m_Terrain;
    readonly ParticleDrawer m_Particles = new();
    readonly EngineMesh m_SkyDome = MeshBuilder.Sphere(1f, 24, 12, Rgba.White, "Sky dome");
    // Weak keys: a water that is gone takes its mesh with it.
    readonly System.Runtime.CompilerServices.ConditionalWeakTable<Water, WaterMesh> m_WaterMeshes = new();

    /// <summary>A water's surface in square tiles, so that the fog's reach and the view leave out most of a sea.</summary>
    sealed class WaterMesh
    {
        public EngineMesh[] Tiles = null!;
        /// <summary>Each tile's centre from the water's, and its size.</summary>
        public Vector3[] Offsets = null!;
        public Vector2[] Sizes = null!;
        public Vector2 Size;
    }

    readonly List<EngineCamera> m_Cameras = new();
    readonly List<Transparent> m_Transparent = new();
    readonly List<Water> m_Water = new();
    readonly List<ParticleEffect> m_Effects = new();
    static readonly Comparison<EngineCamera> s_ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);
    static readonly Comparison<Transparent> s_FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    struct Transparent
    {
        public MeshRenderer Renderer;
        public Engine.Rendering.Material Material;
        public float Distance;
    }

    public RenderStats Stats;

    /// <summary>Engine meshes with a GPU copy right now (the terrain's and the trees' own batches aside).</summary>
    internal int UploadedMeshes => m_Meshes.Count;

    /// <summary>Needs an open window (a GL context).</summary>
    public SceneRenderer()
    {
        m_Lit = new ShaderProgram(ShaderSources.LitVertex(false), ShaderSources.LitFragment(false));
        m_Faceted = new ShaderProgram(ShaderSources.LitVertex(true), ShaderSources.LitFragment(true));
        m_Outline = new ShaderProgram(ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        m_Sky = new ShaderProgram(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        m_Terrain = new TerrainDrawer(m_Lit);
    }

    /// <summary>Draws all cameras into the current frame (between BeginDrawing and EndDrawing).</summary>
    public void RenderCameras()
    {
        Stats = default;
        m_Meshes.Sweep();
        m_Terrain.Sweep();
        m_Cameras.Clear();
        for (int i = 0; i < EngineCamera.EnabledCount; i++)
        {
            var c = EngineCamera.GetEnabled(i);
            if (c.SceneObject.IsLive) m_Cameras.Add(c);
        }
        m_Cameras.Sort(s_ByDepth);
        if (m_Cameras.Count == 0) Raylib.ClearBackground(new Color(12, 14, 18, 255));
        for (int i = 0; i < m_Cameras.Count; i++) RenderCamera(m_Cameras[i]);
        Stats.Cameras = m_Cameras.Count;
    }

    void RenderCamera(EngineCamera camera)
    {
        Rgba skyTop = camera.BackgroundColor, skyHorizon = camera.BackgroundColor;
        var sky = RenderSettings.Skybox;
        bool drawSky = camera.ClearFlags == CameraClearFlags.Skybox && sky != null;
        if (drawSky) SkyMaterial.Evaluate(sky!, out skyTop, out skyHorizon);
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(GpuMeshes.ToColor(skyHorizon.WithAlpha(1f)));
                break;
            case CameraClearFlags.Depth:
                ClearDepthOnly();
                break;
        }

        var t = camera.Transform;
        m_Lighting.Gather(t.Position);
        float time = Time.GameTime;
        foreach (var p in (ReadOnlySpan<ShaderProgram>)[m_Lit, m_Faceted, m_Outline])
        {
            m_Lighting.Apply(p);
            p.Set(p.Loc("time"), time);
            p.Set(p.Loc("waveHeight"), 0f);
            p.Set(p.Loc("specular"), 0f);
            p.Set(p.Loc("emission"), Vector3.Zero);
            // Opaque surfaces ignore the alpha of their vertex colours.
            p.Set(p.Loc("opaque"), 1f);
        }

        Rlgl.SetClipPlanes(camera.NearClipPlane, camera.FarClipPlane);
        Raylib.BeginMode3D(RaylibSpace.Camera(camera));
        if (camera.PictureScale != 1f) ScalePicture(camera);

        float visible = MathF.Min(camera.FarClipPlane, RenderSettings.FogOpaqueDistance);
        m_PixelsAtOneMetre = Rlgl.GetFramebufferHeight() * 0.5f / MathF.Tan(camera.FieldOfView * 0.5f * Mathx.Deg2Rad);
        var frustum = Frustum.FromCamera(camera, visible);
        int mask = camera.CullingMask;
        var eye = t.Position;

        // Roughly near to far, sky last: software rasterisers skip what the depth test hides, and the
        // fragment work is what costs.
        // Opaque passes don't blend: blending reads every pixel back, which software rendering pays dearly for.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawRenderers(frustum, mask, eye, visible);
        m_Terrain.Draw(frustum, mask, eye, visible, ref Stats);
        if (drawSky) DrawSky(camera, sky!, skyTop, skyHorizon);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawTransparent();
        DrawWater(frustum, eye, visible * visible);
        Stats.Particles += m_Particles.Draw(m_Effects, m_Lighting, RaylibSpace.Camera(camera));
        Raylib.EndMode3D();
    }

    static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    void DrawSky(EngineCamera camera, Engine.Rendering.Material sky, Rgba top, Rgba horizon)
    {
        if (!m_Meshes.TryGet(m_SkyDome, out var dome)) return;
        float radius = camera.FarClipPlane * 0.5f;
        var model = RaylibSpace.Transform(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(camera.Transform.Position));
        m_Sky.Set(m_Sky.Loc("viewport"), new Vector2(Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight()));
        m_Sky.Set(m_Sky.Loc("skyTop"), FrameLighting.Rgb(top));
        m_Sky.Set(m_Sky.Loc("skyHorizon"), FrameLighting.Rgb(horizon));
        m_Sky.Set(m_Sky.Loc("sunDirection"), m_Lighting.SunDirection);
        m_Sky.Set(m_Sky.Loc("sunColor"), m_Lighting.SunColor);
        m_Sky.Set(m_Sky.Loc("sunSize"), sky.HasFloat(SkyMaterial.SunSize) ? sky.GetFloat(SkyMaterial.SunSize) : 1f);
        // The moon shows as the sky turns to night.
        var moon = RenderSettings.Moon;
        bool moonUp = moon != null && moon.SceneObject.IsLive;
        m_Sky.Set(m_Sky.Loc("moonDirection"), moonUp ? RaylibSpace.Direction(moon!.Transform.Forward) : -m_Lighting.SunDirection);
        m_Sky.Set(m_Sky.Loc("moonShow"), moonUp ? Engine.Maths.Mathx.Clamp01(sky.GetFloat(MaterialParams.Blend)) : 0f);
        // The dome sits at the far plane and fills only what nothing else covered.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(dome, m_Sky.Material, model);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Scales the projected picture about the camera's pivot: clip x' = k·x + (1 − k)·pivot·w, likewise y.</summary>
    static void ScalePicture(EngineCamera camera)
    {
        float k = camera.PictureScale;
        var pivot = camera.PictureScalePivot * 2f - Vector2.One;
        var scale = new Matrix4x4(
            k, 0f, 0f, (1f - k) * pivot.X,
            0f, k, 0f, (1f - k) * pivot.Y,
            0f, 0f, 1f, 0f,
            0f, 0f, 0f, 1f);
        Rlgl.SetMatrixProjection(scale * Rlgl.GetMatrixProjection());
    }

    void DrawRenderers(in Frustum frustum, int mask, Vector3 eye, float visible)
    {
        // The frustum's far plane is flat, so its corners reach well past where the fog hides everything.
        float visibleSq = visible * visible;
        m_Transparent.Clear();
        m_Water.Clear();
        m_Effects.Clear();
        for (int i = 0; i < Renderer.EnabledCount; i++)
        {
            var r = Renderer.GetEnabled(i);
            var obj = r.SceneObject;
            if ((mask & (1 << obj.Layer)) == 0 || !obj.IsLive) continue;
            switch (r)
            {
                case MeshRenderer mr:
                    DrawMeshRenderer(mr, frustum, eye, visibleSq);
                    break;
                case Water w:
                    if (frustum.Intersects(w.WorldBounds)) m_Water.Add(w);
                    break;
                case ParticleEffect pe:
                    if (pe.ParticleCount > 0 && frustum.Intersects(pe.WorldBounds)) m_Effects.Add(pe);
                    break;
            }
        }
    }

    void DrawMeshRenderer(MeshRenderer r, in Frustum frustum, Vector3 eye, float visibleSq)
    {
        var mesh = r.Mesh;
        if (mesh == null) return;
        var bounds = r.WorldBounds;
        float distanceSq = bounds.SqrDistance(eye);
        if (distanceSq > visibleSq || !frustum.Intersects(bounds) || Faint(bounds, distanceSq)) return;
        if (!m_Meshes.TryGet(mesh, out var gpu)) return;
        var model = RaylibSpace.Transform(r.Transform.LocalToWorldMatrix);
        for (int slot = 0; slot < r.MaterialCount; slot++)
        {
            var material = r.GetDrawMaterial(slot);
            if (material == null) continue;
            if (material.Color.A < 0.999f)
            {
                m_Transparent.Add(new Transparent { Renderer = r, Material = material, Distance = Vector3.DistanceSquared(bounds.Center, eye) });
                continue;
            }
            DrawLit(gpu, model, material);
            var outline = material.GetColor(MaterialParams.FirstOutlineColor);
            if (outline.A > 0.001f) DrawOutline(gpu, model, material, outline);
        }
    }

    float m_PixelsAtOneMetre;

    /// <summary>Under this many pixels across, times what the fog leaves of its colour, an object can't be told apart.</summary>
    const float FaintPixels = 0.5f;

    /// <summary>
    /// Small and deep in the fog: a pebble 120 m off is a pixel and a half at a third of its colour. Such
    /// draws are most of what a wooded view sends, and leaving them out changes no pixel by more than a shade.
    /// </summary>
    bool Faint(in Bounds bounds, float distanceSq)
    {
        var fog = m_Lighting.FogRange;
        if (distanceSq <= fog.X * fog.X) return false;
        float d = MathF.Sqrt(distanceSq);
        float kept = 1f - Math.Clamp((d - fog.X) / MathF.Max(fog.Y - fog.X, 1e-3f), 0f, 1f);
        return bounds.Extents.Length() * 2f / d * m_PixelsAtOneMetre * kept < FaintPixels;
    }

    void DrawLit(Raylib_cs.Mesh gpu, in Matrix4x4 model, Engine.Rendering.Material material)
    {
        m_Lit.Diffuse = GpuMeshes.ToColor(material.Color);
        var emission = material.GetColor(MaterialParams.EmissionColor);
        m_Lit.Set(m_Lit.Loc("emission"), FrameLighting.Rgb(emission) * emission.A);
        Raylib.DrawMesh(gpu, m_Lit.Material, model);
        Stats.MeshDraws++;
        Stats.Triangles += gpu.TriangleCount;
    }

    void DrawOutline(Raylib_cs.Mesh gpu, in Matrix4x4 model, Engine.Rendering.Material material, Rgba colour)
    {
        float width = material.HasFloat(MaterialParams.OutlineWidth) ? material.GetFloat(MaterialParams.OutlineWidth) : MaterialParams.DefaultOutlineWidth;
        m_Outline.Set(m_Outline.Loc("outlineWidth"), width);
        m_Outline.Diffuse = GpuMeshes.ToColor(colour);
        bool blend = colour.A < 0.999f;
        // The grown hull shows only its far side, which peeks out around the object's silhouette.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        if (blend) { Rlgl.DisableDepthMask(); Rlgl.EnableColorBlend(); }
        Raylib.DrawMesh(gpu, m_Outline.Material, model);
        Rlgl.DrawRenderBatchActive();
        if (blend) { Rlgl.EnableDepthMask(); Rlgl.DisableColorBlend(); }
        Rlgl.SetCullFace(1);
        Stats.Outlines++;
    }

    void DrawTransparent()
    {
        if (m_Transparent.Count == 0) return;
        m_Transparent.Sort(s_FarFirst);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        m_Lit.Set(m_Lit.Loc("opaque"), 0f);
        for (int i = 0; i < m_Transparent.Count; i++)
        {
            var item = m_Transparent[i];
            if (!m_Meshes.TryGet(item.Renderer.Mesh!, out var gpu)) continue;
            DrawLit(gpu, RaylibSpace.Transform(item.Renderer.Transform.LocalToWorldMatrix), item.Material);
        }
        Rlgl.DrawRenderBatchActive();
        m_Lit.Set(m_Lit.Loc("opaque"), 1f);
        Rlgl.EnableDepthMask();
    }

    void DrawWater(in Frustum frustum, Vector3 eye, float visibleSq)
    {
        if (m_Water.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        m_Faceted.Set(m_Faceted.Loc("specular"), 0.6f);
        m_Faceted.Set(m_Faceted.Loc("opaque"), 0f);
        m_Faceted.Set(m_Faceted.Loc("emission"), Vector3.Zero);
        for (int i = 0; i < m_Water.Count; i++)
        {
            var w = m_Water[i];
            var tiles = MeshOf(w);
            m_Faceted.Set(m_Faceted.Loc("waveHeight"), MathF.Max(0f, w.WaveHeight));
            m_Faceted.Diffuse = GpuMeshes.ToColor(w.Color);
            var pos = w.Transform.Position;
            float rise = MathF.Max(w.WaveHeight * 2f, 0.01f);
            for (int t = 0; t < tiles.Tiles.Length; t++)
            {
                var centre = pos + tiles.Offsets[t];
                var bounds = new Bounds(centre, new Vector3(tiles.Sizes[t].X, rise, tiles.Sizes[t].Y));
                if (bounds.SqrDistance(eye) > visibleSq || !frustum.Intersects(bounds)) continue;
                if (!m_Meshes.TryGet(tiles.Tiles[t], out var gpu)) continue;
                Raylib.DrawMesh(gpu, m_Faceted.Material, RaylibSpace.Transform(Matrix4x4.CreateTranslation(centre)));
                Stats.MeshDraws++;
                Stats.Triangles += gpu.TriangleCount;
            }
        }
        Rlgl.DrawRenderBatchActive();
        m_Faceted.Set(m_Faceted.Loc("specular"), 0f);
        m_Faceted.Set(m_Faceted.Loc("waveHeight"), 0f);
        m_Faceted.Set(m_Faceted.Loc("opaque"), 1f);
        Rlgl.EnableDepthMask();
    }

    /// <summary>Cells of a water tile along a side.</summary>
    const int WaterTileCells = 6;

    WaterMesh MeshOf(Water w)
    {
        if (m_WaterMeshes.TryGetValue(w, out var cached))
        {
            if (cached.Size == w.Size) return cached;
            foreach (var tile in cached.Tiles) m_Meshes.Forget(tile);
            m_WaterMeshes.Remove(w);
        }
        // Cells of about 16 m: the swell is long, and vertices are what software rendering pays for.
        int cells = Math.Clamp((int)(MathF.Max(w.Size.X, w.Size.Y) / 16f), 1, 64);
        int perSide = (cells + WaterTileCells - 1) / WaterTileCells;
        var cell = w.Size / cells;
        var made = new WaterMesh { Tiles = new EngineMesh[perSide * perSide], Offsets = new Vector3[perSide * perSide], Sizes = new Vector2[perSide * perSide], Size = w.Size };
        for (int tz = 0; tz < perSide; tz++)
        for (int tx = 0; tx < perSide; tx++)
        {
            int i = tz * perSide + tx;
            int nx = Math.Min(WaterTileCells, cells - tx * WaterTileCells), nz = Math.Min(WaterTileCells, cells - tz * WaterTileCells);
            var size = new Vector2(nx * cell.X, nz * cell.Y);
            made.Tiles[i] = MeshBuilder.Plane(size.X, size.Y, nx, nz, Rgba.White, "Water tile");
            made.Sizes[i] = size;
            made.Offsets[i] = new Vector3(-w.Size.X * 0.5f + tx * WaterTileCells * cell.X + size.X * 0.5f, 0f,
                                          -w.Size.Y * 0.5f + tz * WaterTileCells * cell.Y + size.Y * 0.5f);
        }
        // Uploaded together: a tile first uncovered at the edge of the view would cost its frame the upload.
        foreach (var tile in made.Tiles) m_Meshes.TryGet(tile, out _);
        m_WaterMeshes.Add(w, made);
        return made;
    }

    public void Dispose()
    {
        m_Terrain.Dispose();
        m_Meshes.Dispose();
        m_Lit.Dispose();
        m_Faceted.Dispose();
        m_Outline.Dispose();
        m_Sky.Dispose();
    }
}
