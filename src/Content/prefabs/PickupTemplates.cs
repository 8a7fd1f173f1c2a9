/*
 * Builds and places the island's pickups. AddTo walks the landmark list, asks Get for a template,
 * instantiates it on the ground and then writes a save key into the copy. Get builds a template on
 * first request, with mesh and size from Look, and keeps it in a static dictionary. Whatever
 * differs between copies of the same item and amount therefore has to be set after Instantiate, as
 * the save key is.
 */
using System.Numerics;
using Brackwood;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using MarrowCove.Content.Art;
using MarrowCove.Content.Island;
using MarrowCove.Content.Scenes.World;

namespace MarrowCove.Content.Prefabs;

/// <summary>Small things lying on the island that the player picks up with the interact key.</summary>
public static class PickupTemplates
{
    static readonly Dictionary<string, ObjectTemplate> s_Templates = new(StringComparer.Ordinal);

    /// <summary>The pickup of that item and amount, one template per pair.</summary>
    public static ObjectTemplate Get(string item, int amount)
    {
        // The amount belongs in the key because it is written into the template itself: "Log" and
        // 3 give "Logx3", apart from "Logx1".
        string key = item + "x" + amount;
        if (s_Templates.TryGetValue(key, out var t)) return t;
        var built = ObjectTemplate.Build("Pickup " + item, root =>
        {
            root.Layer = Layers.NameToLayer("Interactable");
            var (mesh, size) = Look(item);
            var renderer = root.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = new Material("Pickup " + item);
            var box = root.AddComponent<BoxCollider>();
            // The centre uses the unpadded height, so the padding spreads evenly: a log 0.18 high
            // gets a box from -0.075 to 0.255.
            box.Center = new Vector3(0f, size.Y / 2f, 0f);
            // A little larger than the thing itself, so it is easy to aim at.
            box.Size = size + new Vector3(0.15f, 0.15f, 0.15f);
            var pickup = root.AddComponent<ItemPickup>();
            pickup.m_DefaultItem = item;
            pickup.m_DefaultAmount = amount;
            pickup.m_InteractionType = InteractionType.HAND;
            pickup.m_EnableOutline = true;
            pickup.m_AimHeight = 0.9f;
            pickup.m_OnDestroySound = SoundSynth.Pickup(item.Length);
        });
        s_Templates[key] = built;
        return built;
    }

    static (Mesh, Vector3) Look(string item)
    {
        var b = new MeshBuilder();
        Vector3 size;
        switch (item)
        {
            case "EmptyBottle":
                size = new Vector3(0.12f, 0.1f, 0.3f);
                // The turn comes first and lays the cylinder's Y axis along Z; the translation
                // then lifts it by its radius, 0.05, and moves it back by half its length, 0.14.
                b.Add(MeshBuilder.Cylinder(0.05f, 0.28f, 6, new Rgba(0.55f, 0.8f, 0.75f)), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.05f, -0.14f), Rgba.White);
                break;
            case "Log":
                size = new Vector3(0.2f, 0.18f, 0.9f);
                b.Add(MeshBuilder.Cylinder(0.09f, 0.9f, 6, IslandPalette.Bark), Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0.09f, -0.45f), Rgba.White);
                break;
            case "PlantFiber":
                size = new Vector3(0.4f, 0.1f, 0.3f);
                b.AddBox(new Vector3(0f, 0.04f, 0f), new Vector3(0.4f, 0.08f, 0.3f), IslandPalette.LeafLight);
                break;
            // An item without a case of its own gets this stone, so an unknown name raises no
            // error here.
            default:
                size = new Vector3(0.26f, 0.16f, 0.22f);
                b.AddSphere(new Vector3(0f, 0.08f, 0f), new Vector3(0.13f, 0.08f, 0.11f), 6, 4, IslandPalette.Stone, null);
                break;
        }
        return (b.ToMesh("Pickup " + item), size);
    }

    /// <summary>A pickup's name in the world save: what it is and where it lies, so the list may change order.</summary>
    public static string Key(string item, Vector2 at) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{item}@{at.X:F1},{at.Y:F1}");

    /// <summary>Lays the island's pickups on the ground.</summary>
    public static void AddTo(WorldContext world, IslandShape shape)
    {
        var parent = world.Scene.CreateObject("Pickups");
        int i = 0;
        foreach (var (item, amount, at) in IslandLandmarks.Pickups(shape))
        {
            // The counter only varies the yaw: 0, 53, 106 degrees and so on.
            var o = world.Scene.Instantiate(Get(item, amount), world.OnGround(at), Mathx.Euler(0f, 53f * i++, 0f));
            o.Transform.SetParent(parent.Transform, true);
            o.GetComponent<ItemPickup>()!.m_SaveKey = Key(item, at);
        }
    }
}
