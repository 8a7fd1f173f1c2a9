/*
 * Builds the raft frame's template once and sets one copy down near the spawn point. Get puts the
 * beams, the deck, the lashings, the sail and the mast into child objects, then hands all but the
 * beams to the ConstructableItem on the root. AddTo tries a few offsets from the spawn point in
 * order and stops at the first with a fitting ground height.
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

/// <summary>
/// The frame of a raft left on the spawn beach: two cross beams waiting for logs, rope and cloth. Each delivery
/// shows on it (the deck, the lashings, the sail) and the finished raft gets its mast. Its state is kept in the
/// preference store.
/// </summary>
public static class RaftFrameTemplate
{
    public const string Name = "RaftFrame";
    public const string StoreKey = "kelvane_raft_frame";

    static ObjectTemplate? s_Template;

    static readonly Rgba Rope = new(0.78f, 0.68f, 0.46f), Cloth = new(0.92f, 0.9f, 0.82f);

    public static ObjectTemplate Get() => s_Template ??= ObjectTemplate.Build(Name, root =>
    {
        root.Layer = Layers.NameToLayer("Interactable");
        Part(root, "Beams", b =>
        {
            b.AddBox(new Vector3(-0.9f, 0.08f, 0f), new Vector3(0.18f, 0.16f, 2.6f), IslandPalette.Bark);
            b.AddBox(new Vector3(0.9f, 0.08f, 0f), new Vector3(0.18f, 0.16f, 2.6f), IslandPalette.Bark);
        });
        var box = root.AddComponent<BoxCollider>();
        // This one collider, from 0 to 0.4 high, serves the frame at every stage, since Part adds
        // renderers only.
        box.Center = new Vector3(0f, 0.2f, 0f);
        box.Size = new Vector3(2.2f, 0.4f, 2.7f);

        var deck = Part(root, "Deck", b =>
        {
            // Plank centres run from -1 to 1 in steps of 0.4; at 0.36 wide they leave gaps of
            // 0.04. Their undersides at 0.15 sink slightly into the beams, whose tops are at 0.16.
            for (int i = 0; i < 6; i++) b.AddBox(new Vector3(-1f + 0.4f * i, 0.24f, 0f), new Vector3(0.36f, 0.18f, 2.8f), IslandPalette.MangroveBark);
        });
        var lashings = Part(root, "Lashings", b =>
        {
            foreach (float z in new[] { -1f, 0f, 1f }) b.AddBox(new Vector3(0f, 0.34f, z), new Vector3(2.5f, 0.05f, 0.08f), Rope);
        });
        var sail = Part(root, "Sail", b => b.AddBox(new Vector3(0f, 0.4f, -0.9f), new Vector3(1.8f, 0.08f, 0.9f), Cloth));
        var mast = Part(root, "Mast", b =>
        {
            b.AddBox(new Vector3(0f, 1.5f, 0f), new Vector3(0.14f, 2.6f, 0.14f), IslandPalette.Bark);
            b.AddBox(new Vector3(0.55f, 1.9f, 0f), new Vector3(1.1f, 1.6f, 0.04f), Cloth);
        });

        var frame = root.AddComponent<ConstructableItem>();
        frame.m_requiredItems = new[] { new ConstructableSlotInfo("Log", 6), new ConstructableSlotInfo("Rope", 3), new ConstructableSlotInfo("Cloth", 2) };
        // Same order as the required items above: Log with deck, Rope with lashings, Cloth with
        // sail. Reorder both lists together.
        frame.m_SlotStages = new List<SceneObject> { deck, lashings, sail };
        frame.m_Finished = mast;
        frame.m_InteractionType = InteractionType.HAND;
        frame.m_EnableOutline = true;
        frame.m_AimHeight = 1f;
        // The key is a constant, so a second frame in the world would share this one's stored
        // state.
        root.AddComponent<StoredConstructable>().m_Key = StoreKey;
    });

    static SceneObject Part(SceneObject root, string name, Action<MeshBuilder> build)
    {
        var o = new SceneObject(name, root);
        var b = new MeshBuilder();
        build(b);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = b.ToMesh(Name + " " + name);
        renderer.SharedMaterial = new Material(Name + " " + name);
        return o;
    }

    /// <summary>On the spawn beach, on dry sand just above the water, turned along the shore.</summary>
    public static void AddTo(WorldContext world, IslandShape shape)
    {
        foreach (var offset in new[] { new Vector2(-8f, -6f), new Vector2(-6f, -4f), new Vector2(-9f, -2f), new Vector2(-5f, 2f) })
        {
            var at = world.OnGround(shape.SpawnPoint + offset);
            // Ground from 0.25 to 2.5 above sea level passes; anything else moves on to the next
            // offset. If all four fail, the loop ends and no frame is placed.
            if (at.Y < IslandShape.SeaLevel + 0.25f || at.Y > IslandShape.SeaLevel + 2.5f) continue;
            var o = world.Scene.Instantiate(Get(), at, Mathx.Euler(0f, LandmarksStep.SpawnYaw, 0f));
            o.Name = Name;
            return;
        }
    }
}
