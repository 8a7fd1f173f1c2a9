using System.Numerics;
using Brackwood;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Maths;
using Engine.Rendering;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.Prefabs.Stations;

/// <summary>
/// What makes a placed piece a working station: the station component with its name, and for fires the
/// flames, the light, the crackle and the heat. The buildable pieces call <see cref="AddTo"/> with their name;
/// <see cref="Template"/> gives a station on its own (tests, benchmarks).
/// </summary>
public static class StationParts
{
    public const string Campfire = "Campfire", Furnace = "Furnace", DryingRack = "DryingRack", TanningRack = "TanningRack",
        RainCollector = "RainCollector", GardenBed = "GardenBed", Anvil = "Anvil";

    /// <summary>Where the fire sits on the piece: on the ground of a campfire, in the mouth of a furnace.</summary>
    static Vector3 FireAt(string name) => name == Furnace ? new Vector3(0f, 0.4f, 0.62f) : new Vector3(0f, 0.15f, 0f);

    /// <summary>Adds the station of that name to the piece; false when the name is no station.</summary>
    public static bool AddTo(SceneObject root, string name)
    {
        switch (name)
        {
            case Campfire:
            case Furnace:
                Burnable(root, name);
                return true;
            case DryingRack:
            case TanningRack:
            case RainCollector:
            case GardenBed:
                OneItem(root, name);
                return true;
            case Anvil:
                Interactable(root.AddComponent<Brackwood.Anvil>(), InteractionType.HATCHET);
                return true;
            case "StorageBox" when root.GetComponent<LootObject>() is { } box:
                // The box is its own piece's container; it is aimed and lit like the stations.
                Interactable(box, InteractionType.HAND);
                return true;
            default:
                return false;
        }
    }

    static void Interactable(InteractableObject station, InteractionType type)
    {
        station.SceneObject.Layer = Layers.NameToLayer("Interactable");
        station.m_InteractionType = type;
        station.m_EnableOutline = true;
        station.m_AimHeight = 1.1f;
    }

    /// <summary>What shows on the station while it works: meat on the rack, a hide on the frame, water, sprouts.</summary>
    static (Vector3 at, Vector3 size, Rgba colour) Working(string name) => name switch
    {
        DryingRack => (new Vector3(0f, 0.9f, 0f), new Vector3(1.1f, 0.25f, 0.08f), new Rgba(0.62f, 0.22f, 0.18f)),
        TanningRack => (new Vector3(0f, 0.8f, 0f), new Vector3(0.9f, 0.8f, 0.05f), new Rgba(0.55f, 0.4f, 0.28f)),
        RainCollector => (new Vector3(0f, 0.86f, 0f), new Vector3(0.6f, 0.04f, 0.6f), new Rgba(0.35f, 0.55f, 0.8f)),
        _ => (new Vector3(0f, 0.36f, 0f), new Vector3(1.3f, 0.12f, 0.7f), IslandPalette.LeafLight),
    };

    static void OneItem(SceneObject root, string name)
    {
        var station = root.AddComponent<OneItemInteractable>();
        Interactable(station, InteractionType.GEARS);
        station.m_WorkstationName = name;
        var (at, size, colour) = Working(name);
        var working = new SceneObject("Working", root);
        var b = new MeshBuilder();
        b.AddBox(at, size, colour);
        var renderer = working.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh(name + " Working");
        renderer.SharedMaterial = new Material(name + " Working");
        station.m_ProcessingObjects.Add(working);
    }

    static void Burnable(SceneObject root, string name)
    {
        var station = root.AddComponent<BurnableItemInteractable>();
        Interactable(station, InteractionType.GEARS);
        station.m_WorkstationName = name;
        var at = FireAt(name);

        var fire = new SceneObject("Fire", root);
        fire.Transform.LocalPosition = at;
        var flames = fire.AddComponent<ParticleEffect>();
        flames.PlayOnAwake = false;
        if (name == Furnace) flames.Settings.ShapeRadius = 0.12f;
        else
        {
            // A campfire's flames stand over the whole ring of logs.
            flames.Settings.ShapeRadius = 0.25f;
            flames.Settings.StartSize = 0.34f;
            flames.Settings.EmissionRate = 60f;
            flames.Settings.MaxParticles = 200;
        }
        station.m_FireEffect = flames;

        var glow = new SceneObject("Light", root);
        glow.Transform.LocalPosition = at + new Vector3(0f, 0.5f, 0.2f);
        var light = glow.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Rgba(1f, 0.62f, 0.3f);
        light.Intensity = 0f;
        light.Range = 0f;
        var firelight = glow.AddComponent<Firelight>();
        firelight.m_LightIntensity = 1.1f;
        firelight.m_LightRange = name == Furnace ? 6f : 7f;
        firelight.m_IntensityNoise = 0.5f;
        firelight.m_ToggleDuration = 1f;
        station.m_FireLight = firelight;

        var sound = root.AddComponent<AudioSource>();
        sound.Clip = SoundSynth.FireLoop(name.Length);
        sound.Loop = true;
        sound.SpatialBlend = 1f;
        sound.Volume = 0f;
        station.m_FireSound = sound;

        var heat = new SceneObject("Heat", root) { Layer = Layers.NameToLayer("Ignore Raycast") };
        heat.Transform.LocalPosition = at + new Vector3(0f, 0.3f, 0f);
        var area = heat.AddComponent<SphereCollider>();
        area.Radius = name == Furnace ? 0.35f : 0.55f;
        area.IsTrigger = true;
        heat.AddComponent<FireDamage>();
        heat.SetActive(false);
        station.m_DamageArea = heat;
    }

    static readonly Dictionary<string, ObjectTemplate> s_Templates = new(StringComparer.Ordinal);

    /// <summary>A station standing on its own: a plain block of its size with the station's parts.</summary>
    public static ObjectTemplate? Template(string name)
    {
        if (s_Templates.TryGetValue(name, out var t)) return t;
        var size = name switch
        {
            Campfire => new Vector3(1.2f, 0.35f, 1.2f),
            Furnace => new Vector3(1.1f, 1.3f, 1.1f),
            DryingRack or TanningRack => new Vector3(1.5f, 1.3f, 0.45f),
            GardenBed => new Vector3(1.6f, 0.3f, 1f),
            RainCollector => new Vector3(0.8f, 0.9f, 0.8f),
            Anvil => new Vector3(0.8f, 0.7f, 0.4f),
            _ => Vector3.Zero,
        };
        if (size == Vector3.Zero) return null;
        var built = ObjectTemplate.Build(name, root =>
        {
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0f, size.Y / 2f, 0f), size, IslandPalette.Stone);
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.Mesh = b.ToMesh(name);
            renderer.SharedMaterial = new Material(name);
            var box = root.AddComponent<BoxCollider>();
            box.Center = new Vector3(0f, size.Y / 2f, 0f);
            box.Size = size;
            AddTo(root, name);
        });
        s_Templates[name] = built;
        return built;
    }
}
