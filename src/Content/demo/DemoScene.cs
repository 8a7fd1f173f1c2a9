/*
 * Assembles the demonstration scene entirely in code. Register files a builder with the scene
 * manager under Name; when the manager runs it, Build fills the scene and the result is kept in
 * Last. Build sets up the terrain before the camp, because the camp's objects and the camera take
 * their heights from it. Two cameras share the picture: the main one leaves out the FirstPerson
 * layer, and its child draws that layer alone on top.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;

using MarrowCove.Content.Art;

namespace MarrowCove.Content.Demo;

/// <summary>Choices for the demonstration scene.</summary>
public sealed class DemoSettings
{
    public int TreeCount = 400;
    /// <summary>
    /// Goes unchanged to the tree planting and plus one to the rocks (1234 gives 1235), so the two
    /// do not start from the same seed.
    /// </summary>
    public int Seed = 1234;
    /// <summary>Let the player look around (off for tests, which need a still picture).</summary>
    public bool FlyCamera = true;
}

/// <summary>What tests and benchmarks need to find in the scene.</summary>
public sealed class DemoSceneInfo
{
    public required Camera Camera;
    public required Camera FirstPersonCamera;
    public required Light Sun;
    /// <summary>A plain stone block: one side faces the sun, another faces away from it.</summary>
    public required SceneObject Monolith;
    /// <summary>
    /// Full edge lengths, not half extents, as passed to the box mesh.
    /// </summary>
    public required Vector3 MonolithSize;
    public required Terrain Terrain;
    public required ParticleEffect Fire;
    public required Light FireLight;
    public required DemoPanel.Parts Interface;
}

/// <summary>
/// A lit, fogged stretch of island to show the renderer until the real island exists: hills and beach, the
/// sea, trees, a camp with a fire, a hut, a crate with an outline, and an axe in the first-person view.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>The last built scene's landmarks.</summary>
    public static DemoSceneInfo? Last { get; private set; }

    /// <summary>
    /// The builder holds on to the settings object itself, so changing its fields after this call
    /// still affects later builds. Without an argument the defaults apply. Last is not touched
    /// here, only when the builder runs.
    /// </summary>
    public static void Register(DemoSettings? settings = null)
    {
        ContentAssembly.Register();
        var s = settings ?? new DemoSettings();
        SceneManager.Register(Name, (Scene scene) => Last = Build(scene, s));
    }

    /// <summary>
    /// Fills the given scene and returns its landmarks. Calling it directly leaves Last as it was,
    /// since only the registered builder assigns that.
    /// </summary>
    public static DemoSceneInfo Build(Scene scene, DemoSettings s)
    {
        var sun = new SkyLook
        {
            SkyTop = new Rgba(0.30f, 0.52f, 0.82f), Horizon = new Rgba(0.74f, 0.82f, 0.88f),
            NightTop = new Rgba(0.02f, 0.03f, 0.08f), NightHorizon = new Rgba(0.08f, 0.1f, 0.18f),
            AmbientSky = new Rgba(0.36f, 0.41f, 0.5f),
            AmbientEquator = new Rgba(0.3f, 0.32f, 0.34f),
            AmbientGround = new Rgba(0.2f, 0.18f, 0.16f),
            FogStart = 15f, FogEnd = 150f,
            SunColor = new Rgba(1f, 0.93f, 0.8f), SunIntensity = 0.85f, SunAngles = new Vector3(36f, 112f, 0f),
            MoonColor = new Rgba(0.55f, 0.62f, 0.85f), MoonIntensity = 0.08f, MoonAngles = new Vector3(50f, -40f, 0f),
        }.Apply(scene);

        // Terrain centred on the origin.
        var data = DemoIsland.Heights();
        data.TreePrototypes.Add(new TreePrototype { Name = "Pine", Mesh = DemoArt.PineTree(), FarMesh = DemoArt.PineTreeFar() });
        data.TreePrototypes.Add(new TreePrototype { Name = "Leaf", Mesh = DemoArt.LeafTree(), FarMesh = DemoArt.LeafTreeFar() });
        DemoIsland.PlantTrees(data, s.TreeCount, s.Seed);
        var terrainObject = NewObject(scene, "Terrain");
        terrainObject.Layer = Layers.NameToLayer("TerrainLayer");
        terrainObject.Transform.Position = new Vector3(-DemoIsland.Size / 2, 0f, -DemoIsland.Size / 2);
        var terrain = terrainObject.AddComponent<Terrain>();
        terrain.Data = data;
        terrain.Coloring = DemoIsland.Coloring;

        var waterObject = NewObject(scene, "Sea");
        waterObject.Layer = Layers.NameToLayer("Water");
        waterObject.Transform.Position = new Vector3(0f, DemoIsland.SeaLevel, 0f);
        var water = waterObject.AddComponent<Water>();
        water.Size = new Vector2(900f, 900f);

        // The camp, on the level clearing near the south shore.
        var camp = new Vector3(DemoIsland.Camp.X, 0f, DemoIsland.Camp.Y);
        // Needs the terrain's position and data, so it can serve only after the lines above. The
        // terrain object stands at y 0, so the sampled height is used directly as a world height.
        float Ground(Vector3 p) => terrain.SampleHeight(p);

        var firePos = camp + new Vector3(0f, 0f, 0f);
        firePos.Y = Ground(firePos);
        var campfire = Place(scene, "Campfire", DemoArt.Campfire(), firePos, Quaternion.Identity, Rgba.White);
        var flames = new SceneObject("Flames", campfire);
        flames.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        var fire = flames.AddComponent<ParticleEffect>();
        fire.Settings = ParticleSettings.Fire();
        var glow = new SceneObject("Firelight", campfire);
        glow.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Rgba(1f, 0.55f, 0.2f);
        light.Intensity = 1.3f;
        // Measured across the ground, six units take in the crate (about 2.8 from the fire) and
        // the monolith (about 3.6), but not the middle of the hut, about 8.8 away.
        light.Range = 6f;

        var monoSize = new Vector3(1.4f, 2.6f, 1.4f);
        var monoPos = camp + new Vector3(-3.2f, 0f, -1.6f);
        // The block is positioned by its middle, so half its height, 1.3, brings its foot to the
        // ground; taking off 0.05 sinks it slightly, so that uneven ground shows no gap.
        monoPos.Y = Ground(monoPos) + monoSize.Y / 2 - 0.05f;
        var monolith = Place(scene, "Monolith", MeshBuilder.Box(monoSize, new Rgba(0.62f, 0.6f, 0.56f)), monoPos, Mathx.Euler(0f, 45f, 0f), Rgba.White);

        var cratePos = camp + new Vector3(2.2f, 0f, -1.8f);
        cratePos.Y = Ground(cratePos);
        var crate = Place(scene, "Crate", DemoArt.Crate(), cratePos, Mathx.Euler(0f, 25f, 0f), Rgba.White);
        crate.Layer = Layers.NameToLayer("Interactable");
        // Place has already added the renderer and its material, which the null-forgiving marks
        // rely on. That material was made for the crate alone, so the outline colour does not
        // spread to other objects.
        crate.GetComponent<MeshRenderer>()!.Material!.SetColor(MaterialParams.FirstOutlineColor, new Rgba(1f, 0.85f, 0.25f, 1f));

        var hutPos = camp + new Vector3(6.5f, 0f, -6f);
        hutPos.Y = Ground(hutPos) - 0.05f;
        Place(scene, "Hut", DemoArt.Hut(), hutPos, Mathx.Euler(0f, -20f, 0f), Rgba.White);

        var rnd = new RandomStream(s.Seed + 1);
        for (int i = 0; i < 14; i++)
        {
            // Angle and distance put each rock in a ring round the fire, starting at 7 units and
            // so beyond the crate and the monolith. All rocks draw from one stream in a fixed
            // order (angle, distance, three sizes, yaw), so an added or moved draw changes the
            // rocks after it.
            float a = rnd.Range(0f, MathF.Tau), d = rnd.Range(7f, 26f);
            var p = camp + new Vector3(MathF.Cos(a) * d, 0f, MathF.Sin(a) * d);
            p.Y = Ground(p) - 0.1f;
            var size = new Vector3(rnd.Range(0.6f, 1.8f), rnd.Range(0.4f, 1.2f), rnd.Range(0.6f, 1.6f));
            Place(scene, "Rock", DemoArt.Rock(i, size), p, Mathx.Euler(0f, rnd.Range(0f, 360f), 0f), Rgba.White);
        }

        // The view: standing north of the camp, looking south over the fire to the sea.
        var eye = camp + new Vector3(1.4f, 0f, 7.5f);
        eye.Y = Ground(eye) + 2.1f;
        var cameraObject = NewObject(scene, "Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.Transform.Position = eye;
        // The position has to be set first, because the direction is taken from where the object
        // stands. The target is 1.1 above the camp's ground and the eye 2.1 above its own, which
        // on level land tilts the view slightly down.
        cameraObject.Transform.LookAt(camp + new Vector3(-0.6f, Ground(camp) + 1.1f, -2.5f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 600f;
        // Every layer except the axe's; without the exclusion the axe would be drawn by both
        // cameras.
        camera.CullingMask = ~Layers.GetMask("FirstPerson");
        if (s.FlyCamera) cameraObject.AddComponent<DemoFlyCamera>();

        // A child of the main camera, so the axe follows each move and turn of the view without
        // code of its own.
        var fpObject = new SceneObject("First Person Camera", cameraObject);
        var fpCamera = fpObject.AddComponent<Camera>();
        fpCamera.Depth = 1f;
        fpCamera.FieldOfView = 50f;
        fpCamera.NearClipPlane = 0.02f;
        fpCamera.FarClipPlane = 10f;
        // Drawn second because of its higher depth, this camera clears only the depth buffer: the
        // world's picture stays, and nearby ground or walls cannot hide the axe.
        fpCamera.ClearFlags = CameraClearFlags.Depth;
        fpCamera.CullingMask = Layers.GetMask("FirstPerson");
        var axe = new SceneObject("Axe", fpObject);
        axe.Layer = Layers.NameToLayer("FirstPerson");
        // Relative to the camera: 0.62 ahead lies well within its clip range of 0.02 to 10.
        axe.Transform.LocalPosition = new Vector3(0.3f, -0.42f, 0.62f);
        axe.Transform.LocalRotation = Mathx.Euler(28f, -10f, -14f);
        axe.AddComponent<MeshRenderer>().Mesh = DemoArt.Axe();
        axe.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Axe");

        return new DemoSceneInfo
        {
            Camera = camera,
            FirstPersonCamera = fpCamera,
            Sun = sun,
            Monolith = monolith,
            MonolithSize = monoSize,
            Terrain = terrain,
            Fire = fire,
            FireLight = light,
            Interface = DemoPanel.Build(scene),
        };
    }

    static SceneObject NewObject(Scene scene, string name) => scene.CreateObject(name);

    /// <summary>
    /// Creates a root object with a material of its own, so recolouring one object leaves the rest
    /// alone. The position is used as given; callers work out the ground height first and change
    /// the layer afterwards if they need to.
    /// </summary>
    static SceneObject Place(Scene scene, string name, Mesh mesh, Vector3 position, Quaternion rotation, Rgba color)
    {
        var o = scene.CreateObject(name);
        o.Transform.SetPositionAndRotation(position, rotation);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(name) { Color = color };
        return o;
    }
}
