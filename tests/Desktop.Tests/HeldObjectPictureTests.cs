/*
 * Shows held items and creatures on the real island and checks that each one alters the picture
 * where it stands. Every test runs inside IslandWindow.Run, stops the mouse from turning the view,
 * and takes frames through Frame with the subject present and absent, or slack and drawn. Changed
 * then counts differing pixels around a point, which for placed objects is their centre projected
 * through the main camera. The view must therefore stay still between the two frames and the
 * projection. Save writes a picture only when a folder is asked for.
 */
using Brackwood;
using Brackwood.AI;
using Engine.Core;
using Kelvane;
using Engine.Desktop;
using Engine.Maths;
using Engine.Navigation;
using Engine.Rendering;
using MarrowCove.Content.Art;
using MarrowCove.Content.Prefabs.Creatures;
using Quat = System.Numerics.Quaternion;
using Vec3 = System.Numerics.Vector3;

namespace Desktop.Tests;

/// <summary>Every held object, and the creatures seen up close, laid out in the daylight of the island's beach.</summary>
public class HeldObjectPictureTests
{
    /// <summary>
    /// Each held shape stands in its own cell of a grid in front of the player, turned to show its silhouette
    /// (guns and the bow side-on), and each cell shows its object. Saved as held-objects.png in MARROWCOVE_SHOT_DIR.
    /// </summary>
    [DisplayFact]
    public void Every_held_object_shows_in_its_cell_of_the_contact_sheet()
    {
        IslandWindow.Run("held", (host, _) =>
        {
            var eye = FaceTheSea(host);
            var shapes = Enum.GetValues<HeldShape>();
            const int columns = 6;
            const float cell = 0.62f, distance = 2.3f;
            // Rounds up so that a part-filled last row still counts: 13 shapes in 6 columns need
            // (13 + 5) / 6 = 3 rows.
            int rows = (shapes.Length + columns - 1) / columns;
            var sheet = new SceneObject("Contact Sheet");
            // The sheet takes the eye's rotation, so the local X and Y of the cells run across and
            // up the view.
            sheet.Transform.SetPositionAndRotation(eye.Position + eye.Forward * distance, eye.Rotation);
            var material = new Material("Held Sheet");
            var items = new List<SceneObject>();
            for (int i = 0; i < shapes.Length; i++)
            {
                var mesh = FirstPersonArt.Build(shapes[i]);
                var sideOn = shapes[i] is HeldShape.Revolver or HeldShape.Shotgun or HeldShape.Rifle or HeldShape.AssaultRifle or HeldShape.Bow;
                // A quarter turn about Y lays a long weapon across the view instead of pointing
                // along it; the other shapes are tilted by half a radian, about 29 degrees, in the
                // plane of the sheet.
                var turn = sideOn ? Quat.CreateFromAxisAngle(Vec3.UnitY, -MathF.PI / 2f) : Quat.CreateFromAxisAngle(Vec3.UnitZ, -0.5f);
                var size = mesh.Bounds.Size;
                // Fits the longest dimension to 85% of a cell, about 0.53, so a mesh 2 long is
                // scaled by about 0.26. The mesh must have some size, or the division gives
                // infinity.
                float scale = cell * 0.85f / MathF.Max(size.X, MathF.Max(size.Y, size.Z));
                // Where the middle of the mesh lands after scaling and turning. Subtracting it
                // below puts that middle on the cell's centre, wherever the mesh has its origin.
                var centre = Vec3.Transform(mesh.Bounds.Center * scale, turn);
                var o = new SceneObject(shapes[i].ToString(), sheet);
                // Cells are spread evenly about the sheet's middle: six columns run from -1.55 to
                // 1.55, and with three rows the first sits at 0.558 and the last at -0.558.
                o.Transform.LocalPosition = new Vec3((i % columns - (columns - 1) * 0.5f) * cell, ((rows - 1) * 0.5f - i / columns) * cell * 0.9f, 0f) - centre;
                o.Transform.LocalRotation = turn;
                o.Transform.LocalScale = new Vec3(scale);
                var r = o.AddComponent<MeshRenderer>();
                r.Mesh = mesh;
                r.SharedMaterial = material;
                items.Add(o);
            }
            var with = Frame(host, 20);
            // All items are hidden together, so one empty picture serves every comparison below.
            foreach (var o in items) o.SetActive(false);
            var without = Frame(host, 2);
            foreach (var o in items) o.SetActive(true);

            Save(with, "held-objects.png");
            var camera = Camera.Main!;
            for (int i = 0; i < items.Count; i++)
            {
                // Undoes the centring offset: position plus the scaled and turned bounds centre is
                // the cell's centre in the world. One scale component is enough because the scale
                // is uniform.
                var centre = camera.WorldToScreenPoint(items[i].Transform.Position + Vec3.Transform(items[i].GetComponent<MeshRenderer>()!.Mesh!.Bounds.Center * items[i].Transform.LocalScale.X, items[i].Transform.Rotation));
                int changed = Changed(with, without, (int)centre.X, (int)centre.Y, 40);
                Assert.True(changed > 8, $"{shapes[i]} hardly shows ({changed} pixels changed)");
            }
        }, tutorial: false);
    }

    /// <summary>
    /// The boar and the deer a few steps away, side-on, and the dinosaurs behind them: each changes the picture
    /// where it stands. Saved as creatures-close.png in MARROWCOVE_SHOT_DIR.
    /// </summary>
    [DisplayFact]
    public void The_boar_the_deer_and_the_dinosaurs_show_up_close()
    {
        IslandWindow.Run("creatures-close", (host, _) =>
        {
            var eye = FaceTheSea(host);
            var terrain = SceneManager.ActiveScene.Find("Terrain")!.GetComponent<Terrain>()!;
            // Height is dropped before normalising, so the distances below are measured along
            // level ground even if the eye is tilted.
            var right = eye.Right with { Y = 0f };
            var forward = eye.Forward with { Y = 0f };
            right = Vec3.Normalize(right);
            forward = Vec3.Normalize(forward);
            // Heading in degrees from +Z towards +X: forward (0, 0, 1) gives 0 and (1, 0, 0) gives
            // 90. Adding or taking 70 to 110 degrees below turns each creature's flank to the
            // viewer.
            float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
            var placed = new List<(CreatureKind Kind, SceneObject Creature)>
            {
                (CreatureKinds.Boar, Place(terrain, CreatureKinds.Boar, eye.Position + forward * 3.2f - right * 1.1f, yaw + 90f)),
                (CreatureKinds.Deer, Place(terrain, CreatureKinds.Deer, eye.Position + forward * 3.6f + right * 1.3f, yaw - 100f)),
                (CreatureKinds.TRex, Place(terrain, CreatureKinds.TRex, eye.Position + forward * 13f - right * 6.5f, yaw + 70f)),
                (CreatureKinds.Triceratops, Place(terrain, CreatureKinds.Triceratops, eye.Position + forward * 12f + right * 5.5f, yaw - 110f)),
                (CreatureKinds.Stegosaurus, Place(terrain, CreatureKinds.Stegosaurus, eye.Position + forward * 20f + right * 0.5f, yaw + 95f)),
            };
            var with = Frame(host, 30);
            Save(with, "creatures-close.png");
            var camera = Camera.Main!;
            // Only one creature is hidden at a time and it is shown again before the next, so each
            // difference belongs to that creature and not to a neighbour.
            foreach (var (kind, creature) in placed)
            {
                creature.SetActive(false);
                var without = Frame(host, 2);
                creature.SetActive(true);
                // The position is at ground level, so the point is raised to the body: legs of 1
                // and a depth of 0.5 give 1.2 above the ground.
                var at = camera.WorldToScreenPoint(creature.Transform.Position + new Vec3(0f, kind.LegLength + kind.Depth * 0.4f, 0f));
                int changed = Changed(with, without, (int)at.X, (int)at.Y, 60);
                Assert.True(changed > 20, $"the {kind.Name} hardly shows ({changed} pixels changed)");
            }
        }, tutorial: false);
    }

    /// <summary>
    /// In the hands, aiming the bow pulls its string back with an arrow on it, which changes the lower right of
    /// the view. Saved as bow-drawn.png in MARROWCOVE_SHOT_DIR.
    /// </summary>
    [DisplayFact]
    public void Aiming_the_bow_shows_the_string_drawn_with_an_arrow_in_the_window()
    {
        IslandWindow.Run("bow", (host, keys) =>
        {
            var player = GameController.LocalPlayer!;
            player.GetComponent<MouseLook>()!.Enabled = false;
            var holder = InventoryController.Instance.FindCollection(CharacterUIController.MainToolName)!.ItemHolders[0];
            InventoryController.Instance.Database!.FindItemByName("WoodenBow", out var bow);
            // The holder is filled first because the tool change on the next line takes its
            // current item.
            holder.SetItem(new SavableItem(bow!));
            Assert.True(CharacterUIController.I!.UpdateMainTool(holder.CurrentItem, true));
            // The long run of frames gives movement from the tool change time to end, so that it
            // is not counted as drawing the bow.
            var slack = Frame(host, 90);
            // The button stays down through the capture; releasing it earlier would let the string
            // go.
            keys.Press(Engine.Input.KeyCode.Mouse1);
            var drawn = Frame(host, 60);
            keys.Release(Engine.Input.KeyCode.Mouse1);
            Save(drawn, "bow-drawn.png");
            // Looks at a square in the lower right: for a 960 by 540 frame its centre is (720,
            // 405) and its radius 135, which reaches exactly to the bottom edge.
            int changed = Changed(drawn, slack, drawn.Width * 3 / 4, drawn.Height * 3 / 4, drawn.Height / 4);
            Assert.True(changed > 150, $"drawing the bow changes only {changed} pixels of the hands' corner");
        }, tutorial: false);
    }

    /// <summary>The player turned to the sea along the beach, the hands empty of the start tool, the view level.</summary>
    static Transform FaceTheSea(DesktopHost host)
    {
        var player = GameController.LocalPlayer!;
        // Turned off before the rotation is set, or mouse look could turn the view again during
        // the steps below.
        player.GetComponent<MouseLook>()!.Enabled = false;
        var equipment = player.GetComponentInChildren<FPManager>()!;
        if (equipment.m_FPCamera.Exists()) equipment.m_FPCamera!.Enabled = false;
        var eye = Camera.Main!.Transform;
        // The rotation is reset on the eye's parent, and the frames that follow let the scene
        // settle on it. The returned transform is the live camera's, not a snapshot.
        eye.Parent!.LocalRotation = Quat.Identity;
        for (int i = 0; i < 5; i++) host.Step();
        return eye;
    }

    static SceneObject Place(Terrain terrain, CreatureKind kind, Vec3 at, float yaw)
    {
        // The vector is the method's own copy, so setting its height on the terrain leaves the
        // caller's value alone.
        at.Y = terrain.SampleHeight(at);
        var creature = SceneObject.Instantiate(CreatureTemplates.Get(kind), at, Mathx.Euler(0f, yaw, 0f));
        // Brain, settings and navigation are all switched off so that the creature stays where it
        // was placed; a template lacking one of them fails here.
        creature.GetComponent<AIBrain>()!.Enabled = false;
        creature.GetComponent<AISettings>()!.Enabled = false;
        creature.GetComponent<NavAgent>()!.Enabled = false;
        return creature;
    }

    static CapturedFrame Frame(DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step();
        // The request must come before the step that draws the picture, so a call runs one step
        // more than its count.
        host.CaptureNextFrame = true;
        host.Step();
        return host.LastCapture!;
    }

    /// <summary>Pixels (every second one) that differ between the two pictures in a square around a point.</summary>
    static int Changed(CapturedFrame a, CapturedFrame b, int cx, int cy, int radius)
    {
        int changed = 0;
        // Clamped to the first picture, so the second must be at least as large. Near an edge
        // fewer pixels are compared, and a square wholly outside counts 0, which fails the
        // callers' checks.
        for (int y = Math.Max(0, cy - radius); y < Math.Min(a.Height, cy + radius); y += 2)
        for (int x = Math.Max(0, cx - radius); x < Math.Min(a.Width, cx + radius); x += 2)
        {
            var (r1, g1, b1) = a.Pixel(x, y);
            var (r2, g2, b2) = b.Pixel(x, y);
            // The channel differences are summed, so a change of 10 in each, 30 in all, is ignored
            // and 31 counts; this passes over slight shifts in shade.
            if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30) changed++;
        }
        return changed;
    }

    static void Save(CapturedFrame frame, string name)
    {
        // Without the variable nothing is written and the test goes on; with it, a failed write
        // fails the test.
        var shots = Environment.GetEnvironmentVariable("MARROWCOVE_SHOT_DIR");
        if (!string.IsNullOrEmpty(shots)) Assert.True(frame.SavePng(Path.Combine(shots, name)));
    }
}
