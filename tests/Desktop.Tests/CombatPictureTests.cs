using Brackwood;
using Brackwood.AI;
using Engine.Core;
using Engine.Desktop;
using Engine.Maths;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Storage;
using Kelvane;
using MarrowCove.Content.Prefabs.Combat;
using MarrowCove.Content.Prefabs.Creatures;
using static Desktop.Tests.ChoppingPictureTests;
using Vec3 = System.Numerics.Vector3;

namespace Desktop.Tests;

public class CombatPictureTests
{
    /// <summary>
    /// An arrow shot into the nearest tree stays in its trunk, drawn in the window. Saved as arrow-in-tree.png in
    /// MARROWCOVE_SHOT_DIR when that is set.
    /// </summary>
    [DisplayFact]
    public void An_arrow_shot_into_a_tree_sticks_in_the_trunk_in_the_window()
    {
        IslandWindow.Run("arrow", (host, _) =>
        {
            var player = GameController.LocalPlayer!;
            var body = player.Transform;
            var terrain = SceneManager.ActiveScene.Find("Terrain")!.GetComponent<Terrain>()!;
            var trunk = NearestTree(terrain, body.Position);
            // The picture is framed by hand: the look would keep its own angles.
            player.GetComponent<MouseLook>()!.Enabled = false;
            // Four metres off, a little to the side, so the shaft shows its length.
            var stand = trunk - body.Forward * 3.2f + body.Right * 1.3f;
            stand.Y = terrain.SampleHeight(stand) + 0.02f;
            body.Position = stand;
            var aim = trunk + new Vec3(0f, 1.45f, 0f);
            var look = aim - (stand + new Vec3(0f, 1.6f, 0f));
            body.Rotation = Mathx.Euler(0f, MathF.Atan2(look.X, look.Z) * 180f / MathF.PI, 0f);
            for (int i = 0; i < 20; i++) host.Step();

            var from = stand + new Vec3(0f, 1.5f, 0f) + Vec3.Normalize(look) * 0.6f;
            var arrow = ProjectilePool.Instance.Take(ProjectileTemplates.Arrow, from, Mathx.LookRotation(aim - from)).GetComponent<ShaftedProjectile>()!;
            arrow.Launch(player, 12f, 0.5f, 0.001f, 50f);
            for (int i = 0; i < 200 && !arrow.Done; i++) host.Step();
            Assert.True(arrow.Stuck, "the arrow did not stick");
            Assert.NotNull(arrow.HitCollider!.SceneObject.GetComponentInParent<MineableTree>());
            // Seen from the side, the shaft shows its length.
            var side = Vec3.Normalize(Vec3.Cross(Vec3.UnitY, look));
            var view = trunk - Vec3.Normalize(new Vec3(look.X, 0f, look.Z)) * 1.6f + side * 1.4f;
            view.Y = terrain.SampleHeight(view) + 0.02f;
            body.Position = view;
            var toArrow = arrow.Transform.Position - (view + new Vec3(0f, 1.6f, 0f));
            body.Rotation = Mathx.Euler(0f, MathF.Atan2(toArrow.X, toArrow.Z) * 180f / MathF.PI, 0f);
            var head = Camera.Main!.Transform.Parent!;
            head.LocalRotation = Mathx.Euler(MathF.Asin(-toArrow.Y / toArrow.Length()) * 180f / MathF.PI, 0f, 0f);
            for (int i = 0; i < 80; i++) host.Step();
            var with = Capture(host);
            arrow.m_Model!.SetActive(false);
            var without = Capture(host);
            arrow.m_Model.SetActive(true);
            Assert.True(Changed(with, without) > 40, "the arrow is not seen");

            var shots = Environment.GetEnvironmentVariable("MARROWCOVE_SHOT_DIR");
            if (!string.IsNullOrEmpty(shots)) Assert.True(with.SavePng(Path.Combine(shots, "arrow-in-tree.png")));
        }, tutorial: false);
    }

    /// <summary>
    /// A fight: the revolver fires at a boar with its flash and kick, while a bite from the left reddens the
    /// screen and the arrow on the left of the crosshair points at it. Saved as fight.png in MARROWCOVE_SHOT_DIR.
    /// </summary>
    [DisplayFact]
    public void A_shot_at_a_boar_shows_the_flash_and_a_hit_from_the_left_shows_blood_and_its_direction()
    {
        IslandWindow.Run("fight", (host, _) =>
        {
            var player = GameController.LocalPlayer!;
            var body = player.Transform;
            var terrain = SceneManager.ActiveScene.Find("Terrain")!.GetComponent<Terrain>()!;
            var at = body.Position + body.Forward * 6f;
            at.Y = terrain.SampleHeight(at);
            var boar = SceneObject.Instantiate(CreatureTemplates.Get(CreatureKinds.Boar), at, Mathx.Euler(0f, body.EulerAngles.Y + 150f, 0f));
            boar.GetComponent<AIBrain>()!.Enabled = false;
            boar.GetComponent<AISettings>()!.Enabled = false;
            boar.GetComponent<NavAgent>()!.Enabled = false;

            var holder = InventoryController.Instance.FindCollection(CharacterUIController.MainToolName)!.ItemHolders[0];
            InventoryController.Instance.Database!.FindItemByName("Revolver", out var revolver);
            holder.SetItem(new SavableItem(revolver!));
            Assert.True(CharacterUIController.I!.UpdateMainTool(holder.CurrentItem, true));
            for (int i = 0; i < 120; i++) host.Step();
            var gun = Assert.IsType<FPHitscan>(GameController.LocalPlayer!.GetComponentInChildren<FPManager>()!.EquippedObject);
            var before = Capture(host);

            Assert.True(gun.TryAttackOnce(Camera.Main!.Transform, false));
            player.ChangeHealth.Try(new HealthEventData(-22f, null, body.Position - body.Right * 4f + Vec3.UnitY, body.Right, 1f));
            // The flash lasts a twentieth of a second: the very next frame shows it.
            var fight = Capture(host);
            Assert.True(Changed(fight, before) > 400, "the shot and the hit change little");
            // The blood screen reddens the edges.
            Assert.True(Red(fight) > Red(before) + 10, $"edges red {Red(before)} before, {Red(fight)} after");

            var shots = Environment.GetEnvironmentVariable("MARROWCOVE_SHOT_DIR");
            if (!string.IsNullOrEmpty(shots)) Assert.True(fight.SavePng(Path.Combine(shots, "fight.png")));
        }, tutorial: false);
    }

    static int Changed(CapturedFrame a, CapturedFrame b)
    {
        int changed = 0;
        for (int y = 0; y < a.Height; y += 2)
        for (int x = 0; x < a.Width; x += 2)
        {
            var (r1, g1, b1) = a.Pixel(x, y);
            var (r2, g2, b2) = b.Pixel(x, y);
            if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30) changed++;
        }
        return changed;
    }

    /// <summary>How much redder than green the left and right edges are, on average.</summary>
    static int Red(CapturedFrame f)
    {
        long sum = 0;
        int n = 0;
        for (int y = 0; y < f.Height; y += 8)
        foreach (int x in new[] { 4, f.Width - 5 })
        {
            var (r, g, _) = f.Pixel(x, y);
            sum += r - g;
            n++;
        }
        return (int)(sum / n);
    }
}
