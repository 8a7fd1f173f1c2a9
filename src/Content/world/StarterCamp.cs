using System.Numerics;
using Brackwood;
using Engine.Audio;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.World;

/// <summary>
/// The castaway's first camp a few steps from the spawn point: a sleeping bag to get through the night and a
/// lantern on a post that lights itself at dusk and can be switched by hand. Until bags and lamps can be
/// placed from the inventory, these stand here from the start.
/// </summary>
public static class StarterCamp
{
    public const string BagName = "SleepingBag", LampName = "Lamp";

    /// <summary>From the spawn point, in metres: right of the way in and a little ahead, clear of the starter resources.</summary>
    public static readonly Vector2 BagOffset = new(3.5f, 6.5f), LampOffset = new(5.5f, 5.5f);

    static ObjectTemplate? s_Bag, s_Lamp;

    static StarterCamp() => EngineRuntime.OnReset(static () => s_Bag = s_Lamp = null);

    public static ObjectTemplate Bag => s_Bag ??= ObjectTemplate.Build(BagName, root =>
    {
        root.Layer = Layers.NameToLayer("Interactable");
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0.06f, 0f), new Vector3(0.8f, 0.12f, 1.9f), new Rgba(0.22f, 0.38f, 0.30f));
        b.AddBox(new Vector3(0f, 0.1f, 0.72f), new Vector3(0.62f, 0.1f, 0.36f), new Rgba(0.85f, 0.80f, 0.66f));
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh(BagName);
        renderer.SharedMaterial = new Material(BagName);
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.1f, 0f);
        box.Size = new Vector3(0.8f, 0.2f, 1.9f);
        var bag = root.AddComponent<SleepingBag>();
        // Lying on the bag, head on the pillow, looking up.
        bag.m_SleepPosOffset = new Vector3(0f, 0.15f, -0.2f);
        bag.m_SleepRotOffset = new Vector3(-70f, 0f, 0f);
    });

    public static ObjectTemplate Lamp => s_Lamp ??= ObjectTemplate.Build(LampName, root =>
    {
        root.Layer = Layers.NameToLayer("Interactable");
        var b = new MeshBuilder();
        var wood = new Rgba(0.36f, 0.24f, 0.14f);
        b.AddBox(new Vector3(0f, 0.8f, 0f), new Vector3(0.1f, 1.6f, 0.1f), wood);
        b.AddBox(new Vector3(0f, 1.62f, 0.16f), new Vector3(0.06f, 0.06f, 0.4f), wood);
        b.AddBox(new Vector3(0f, 1.42f, 0.32f), new Vector3(0.2f, 0.26f, 0.2f), new Rgba(0.95f, 0.78f, 0.42f));
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh(LampName);
        renderer.SharedMaterial = new Material(LampName);
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.9f, 0.1f);
        box.Size = new Vector3(0.3f, 1.8f, 0.5f);

        var flame = new SceneObject("Flame", root);
        flame.Transform.LocalPosition = new Vector3(0f, 1.42f, 0.32f);
        var light = flame.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Rgba(1f, 0.72f, 0.38f);
        light.Intensity = 0f;
        light.Range = 0f;
        var fire = flame.AddComponent<Firelight>();
        fire.m_LightIntensity = 1.6f;
        fire.m_LightRange = 9f;
        fire.m_IntensityNoise = 0.5f;
        fire.m_ToggleDuration = 1.5f;

        var lamp = root.AddComponent<Brackwood.Lamp>();
        lamp.m_Mode = Brackwood.Lamp.Mode.Both;
        lamp.m_Light = light;
        lamp.m_AudioSource = root.AddComponent<AudioSource>();
        lamp.m_ToggleAudio.m_Sounds = SoundSynth.Variants("Lamp Click", 2, SoundSynth.Click);
    });

    /// <summary>Puts the camp beside the spawn point, turned like it.</summary>
    public static SceneObject AddTo(Scene scene, Transform spawn, Func<Vector2, Vector3> onGround)
    {
        var camp = scene.CreateObject("Starter Camp");
        var at = new Vector2(spawn.Position.X, spawn.Position.Z);
        var right = new Vector2(spawn.Right.X, spawn.Right.Z);
        var ahead = new Vector2(spawn.Forward.X, spawn.Forward.Z);
        float yaw = Mathx.ToEuler(spawn.Rotation).Y;
        Place(scene, camp, Bag, BagName, onGround(at + right * BagOffset.X + ahead * BagOffset.Y), yaw + 90f);
        Place(scene, camp, Lamp, LampName, onGround(at + right * LampOffset.X + ahead * LampOffset.Y), yaw - 90f);
        return camp;
    }

    static void Place(Scene scene, SceneObject parent, ObjectTemplate template, string name, Vector3 at, float yaw)
    {
        var o = scene.Instantiate(template, at, Mathx.Euler(0f, yaw, 0f));
        o.Name = name;
        o.Transform.SetParent(parent.Transform, true);
    }
}
