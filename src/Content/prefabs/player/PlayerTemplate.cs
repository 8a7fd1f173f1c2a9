using System.Numerics;
using Brackwood;
using Engine.Animation;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using MarrowCove.Content.Art;

namespace MarrowCove.Content.Prefabs.Player;

/// <summary>The pieces of a built player, for the sections that add behaviours to it.</summary>
public sealed class PlayerParts
{
    public required SceneObject Root { get; init; }
    public PlayerEventHandler Hub { get; set; } = null!;
    public CharacterBody Body { get; set; } = null!;
    public CCDrivenController Motor { get; set; } = null!;
    public MouseLook Look { get; set; } = null!;
    /// <summary>The pitching pivot at eye height.</summary>
    public SceneObject Head { get; set; } = null!;
    public Camera WorldCamera { get; set; } = null!;
    public Camera FirstPersonCamera { get; set; } = null!;
    public FPManager Equipment { get; set; } = null!;
}

/// <summary>
/// The player's template: the hub and input, the character body and motor, the look with the world and
/// first-person cameras, and the equipment with every first-person object. Other behaviours (vitals,
/// targeting, building) join through the extension given to <see cref="Create"/>, which sees every part.
/// </summary>
public static class PlayerTemplate
{
    public const string Name = "Player";
    public const float BodyHeight = 1.8f, BodyRadius = 0.35f, EyeHeight = 1.6f;

    /// <summary>
    /// The player's landings: a jump lands at about 6.3 m/s and a drop of 2.25 m at 9.5, so jumping and stepping
    /// off a low rock cost nothing; a fall of 10 m lands at 20 m/s and costs 83 before resistance.
    /// </summary>
    public const float MinFallSpeed = 9.5f, MaxFallSpeed = 24f;

    public static ObjectTemplate Create(Action<PlayerParts>? extend = null) =>
        ObjectTemplate.Build(Name, root => Assemble(root, extend));

    /// <summary>The parts of a placed copy of the template.</summary>
    public static PlayerParts PartsOf(SceneObject root)
    {
        var world = root.GetComponentInChildren<Camera>(includeInactive: true)!;
        return new PlayerParts
        {
            Root = root,
            Hub = root.GetComponent<PlayerEventHandler>()!,
            Body = root.GetComponent<CharacterBody>()!,
            Motor = root.GetComponent<CCDrivenController>()!,
            Look = root.GetComponent<MouseLook>()!,
            Head = world.SceneObject.Transform.Parent!.SceneObject,
            WorldCamera = world,
            FirstPersonCamera = world.SceneObject.GetComponentsInChildren<Camera>(includeInactive: true).First(c => c != world),
            Equipment = root.GetComponentInChildren<FPManager>(includeInactive: true)!,
        };
    }

    public static PlayerParts Assemble(SceneObject root, Action<PlayerParts>? extend = null)
    {
        var parts = new PlayerParts { Root = root };
        root.Layer = Layers.NameToLayer("Player");

        // Hub and input: every other behaviour speaks through the hub.
        parts.Hub = root.AddComponent<PlayerEventHandler>();
        root.AddComponent<PlayerInputHandler>();

        // Body and motor.
        var body = root.AddComponent<CharacterBody>();
        body.Height = BodyHeight;
        body.Radius = BodyRadius;
        body.Center = new Vector3(0f, BodyHeight / 2f, 0f);
        body.SlopeLimit = 45f;
        // A built foundation stands 0.35 m proud of the ground it is placed on: the player steps up onto it.
        body.StepOffset = 0.45f;
        parts.Body = body;
        parts.Motor = root.AddComponent<CCDrivenController>();

        // View: the head pitches, the body yaws; the world camera sees all but the held object, which the
        // first-person camera draws on top with its own narrow field.
        var head = new SceneObject("Head", root);
        head.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        parts.Head = head;
        var worldCameraObject = new SceneObject("World Camera", head) { Tag = Camera.MainCameraTag };
        var worldCamera = worldCameraObject.AddComponent<Camera>();
        worldCamera.FieldOfView = 75f;
        worldCamera.NearClipPlane = 0.1f;
        worldCamera.FarClipPlane = 1000f;
        worldCamera.CullingMask = ~Layers.GetMask("FirstPerson");
        parts.WorldCamera = worldCamera;
        var fpCameraObject = new SceneObject("First Person Camera", worldCameraObject);
        var fpCamera = fpCameraObject.AddComponent<Camera>();
        fpCamera.Depth = 1f;
        fpCamera.FieldOfView = 45f;
        fpCamera.NearClipPlane = 0.02f;
        fpCamera.FarClipPlane = 10f;
        fpCamera.ClearFlags = CameraClearFlags.Depth;
        fpCamera.CullingMask = Layers.GetMask("FirstPerson");
        parts.FirstPersonCamera = fpCamera;

        var look = root.AddComponent<MouseLook>();
        look.m_LookRoot = head.Transform;
        look.m_PlayerRoot = root.Transform;
        parts.Look = look;

        // Equipment: the manager and, below it, one first-person object per holdable thing.
        var equipmentObject = new SceneObject("Equipment", fpCameraObject);
        equipmentObject.Layer = Layers.NameToLayer("FirstPerson");
        var equipment = equipmentObject.AddComponent<FPManager>();
        equipment.m_WorldCamera = worldCamera;
        equipment.m_FPCamera = fpCamera;
        parts.Equipment = equipment;
        AddFirstPersonObjects(equipmentObject);

        extend?.Invoke(parts);
        // The vitals join through the extension; how hard a landing hurts is the template's to say.
        if (root.GetComponent<EntityVitals>() is { } vitals)
        {
            vitals.m_MinFallSpeed = MinFallSpeed;
            vitals.m_MaxFallSpeed = MaxFallSpeed;
        }
        return parts;
    }

    static void AddFirstPersonObjects(SceneObject equipment)
    {
        var controller = FirstPersonAnimation.Create();
        var bowController = FirstPersonAnimation.CreateBow();
        var meshes = new Dictionary<HeldShape, (Mesh Mesh, Material Material)>();
        int layer = Layers.NameToLayer("FirstPerson");
        foreach (var entry in FirstPersonCatalogue.All)
        {
            var o = new SceneObject(entry.Name, equipment) { Layer = layer };
            o.Transform.LocalPosition = new Vector3(0.23f, -0.34f, 0.55f);
            FPObject fp = entry.Kind switch
            {
                FirstPersonKind.Tool => Tool(o, entry),
                FirstPersonKind.Melee => Melee(o.AddComponent<FPMelee>(), entry),
                FirstPersonKind.Torch or FirstPersonKind.Spear or FirstPersonKind.Bow or FirstPersonKind.Gun => CombatObjects.Add(o, entry),
                _ => o.AddComponent<FPObject>(),
            };
            fp.m_ObjectName = entry.Name;
            o.AddComponent<Animator>().Controller = entry.Kind == FirstPersonKind.Bow ? bowController : controller;

            if (!meshes.TryGetValue(entry.Shape, out var art))
            {
                art = (FirstPersonArt.Build(entry.Shape), new Material(entry.Shape.ToString()));
                meshes[entry.Shape] = art;
            }
            var model = new SceneObject(FirstPersonAnimation.ModelName, o) { Layer = layer };
            var (offset, euler) = FirstPersonArt.RestPose(entry.Shape);
            model.Transform.LocalPosition = offset;
            model.Transform.LocalRotation = Mathx.Euler(euler);
            var renderer = model.AddComponent<MeshRenderer>();
            renderer.Mesh = art.Mesh;
            renderer.SharedMaterial = art.Material;
            FirstPersonArt.AddMovingParts(entry.Shape, model, art.Material);
        }
    }

    static FPTool Tool(SceneObject o, FirstPersonEntry entry)
    {
        var tool = o.AddComponent<FPTool>();
        Melee(tool, entry);
        tool.m_ToolPurposes = entry.Purposes ?? Array.Empty<ToolPurpose>();
        tool.m_Efficiency = entry.Efficiency;
        return tool;
    }

    static FPMelee Melee(FPMelee melee, FirstPersonEntry entry)
    {
        melee.m_SoundType = entry.Sound;
        return melee;
    }
}
