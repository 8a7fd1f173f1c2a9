using Brackwood;
using Brackwood.AI;
using Engine.Animation;
using Engine.Core;
using Engine.Desktop;
using Engine.Input;
using Engine.Maths;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Storage;
using MarrowCove.Content;
using MarrowCove.Content.Prefabs.Creatures;
using MarrowCove.Content.Scenes;
using Vec3 = System.Numerics.Vector3;

namespace Desktop.Tests;

public class CreaturePictureTests
{
    /// <summary>
    /// A triceratops in mid-stride and a parasaurolophus grazing on the spawn beach, seen in the window: their
    /// bodies change the middle of the picture. Saved as creature.png in MARROWCOVE_SHOT_DIR when that is set.
    /// </summary>
    [DisplayFact]
    public void Creatures_on_the_beach_are_drawn_in_the_window()
    {
        // Without the guide's first question, which would cover the middle of the picture.
        IslandWindow.Run("creature", (host, _) =>
        {
            var body = GameController.LocalPlayer!.Transform;
            var terrain = SceneManager.ActiveScene.Find("Terrain")!.GetComponent<Terrain>()!;
            var trike = Place(terrain, CreatureKinds.Triceratops, body.Position + body.Forward * 9f - body.Right * 2f, 290f, "Walk");
            var para = Place(terrain, CreatureKinds.Parazaurolof, body.Position + body.Forward * 15f + body.Right * 5f, 305f, "Eat");
            for (int i = 0; i < 40; i++) host.Step();
            host.CaptureNextFrame = true;
            host.Step();
            var with = host.LastCapture!;

            trike.SetActive(false);
            para.SetActive(false);
            host.Step();
            host.CaptureNextFrame = true;
            host.Step();
            var without = host.LastCapture!;

            int changed = 0, probed = 0;
            for (int y = with.Height / 4; y < with.Height * 3 / 4; y += 4)
            for (int x = with.Width / 4; x < with.Width * 3 / 4; x += 4)
            {
                probed++;
                var (r1, g1, b1) = with.Pixel(x, y);
                var (r2, g2, b2) = without.Pixel(x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30) changed++;
            }
            Assert.True(changed > probed / 20, $"only {changed} of {probed} pixels show the creatures");

            var shots = Environment.GetEnvironmentVariable("MARROWCOVE_SHOT_DIR");
            if (!string.IsNullOrEmpty(shots)) Assert.True(with.SavePng(Path.Combine(shots, "creature.png")));
        }, tutorial: false);
    }

    /// <summary>A creature held in one pose: its brain and legs stand still for the picture.</summary>
    static SceneObject Place(Terrain terrain, CreatureKind kind, Vec3 at, float yaw, string pose)
    {
        at.Y = terrain.SampleHeight(at);
        var o = SceneObject.Instantiate(CreatureTemplates.Get(kind), at, Mathx.Euler(0f, yaw, 0f));
        o.GetComponent<AIBrain>()!.Enabled = false;
        o.GetComponent<AISettings>()!.Enabled = false;
        o.GetComponent<NavAgent>()!.Enabled = false;
        o.GetComponent<Animator>()!.SetBool(pose, true);
        return o;
    }
}
