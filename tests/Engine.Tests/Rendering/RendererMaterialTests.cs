/*
 * Checks when a renderer shares a material and when it owns a copy, and also the reset of the
 * render settings and the blending of the sky. Reading Material or Materials is what makes the
 * copies, while SharedMaterial returns whatever the renderer currently holds. Changes to a copy
 * must reach neither the source material nor other renderers.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class RendererMaterialTests
{
    [Fact]
    public void Reading_the_material_makes_the_renderers_own_copy_once()
    {
        using var host = new HeadlessHost();
        var shared = new Material("Stone") { Color = Rgba.Gray };
        var a = new SceneObject("A").AddComponent<MeshRenderer>();
        var b = new SceneObject("B").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The read has a lasting effect: the copy takes the place of the shared material on this
        // renderer, so SharedMaterial returns the copy from now on. Code that only wants to look
        // should read SharedMaterial.
        var own = a.Material!;
        own.SetColor(MaterialParams.FirstOutlineColor, Rgba.Red);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        // The parameter was never set on the shared material, so it still reads as clear.
        Assert.Equal(Rgba.Clear, shared.GetColor(MaterialParams.FirstOutlineColor));
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Rgba.Gray, own.Color);
    }

    [Fact]
    public void A_copied_object_makes_its_own_material_instead_of_sharing_the_originals()
    {
        using var host = new HeadlessHost();
        var original = new SceneObject("Crate").AddComponent<MeshRenderer>();
        original.SharedMaterial = new Material("Wood");
        // The original must own its copy before it is instantiated; otherwise the test would not
        // show whether the new renderer wrongly takes that copy for its own.
        var originalOwn = original.Material!;

        var copy = SceneObject.Instantiate(original.SceneObject).GetComponent<MeshRenderer>()!;
        var copyOwn = copy.Material!;
        copyOwn.SetColor(MaterialParams.FirstOutlineColor, Rgba.Yellow);

        Assert.NotSame(originalOwn, copyOwn);
        Assert.Equal(Rgba.Clear, originalOwn.GetColor(MaterialParams.FirstOutlineColor));
    }

    [Fact]
    public void Materials_gives_every_slot_its_own_copy()
    {
        using var host = new HeadlessHost();
        var r = new SceneObject("Piece").AddComponent<MeshRenderer>();
        var wood = new Material("Wood");
        var trim = new Material("Trim");
        r.SharedMaterials = new Material?[] { wood, trim };

        var own = r.Materials;

        Assert.Equal(2, own.Length);
        Assert.NotSame(wood, own[0]);
        Assert.NotSame(trim, own[1]);
        // Drawing must use the owned copies, or changes made through Materials would not be seen.
        Assert.Same(own[1], r.GetDrawMaterial(1));
    }

    [Fact]
    public void Engine_reset_restores_the_default_render_settings()
    {
        // The block ends the host before the assertions, since it is the disposal that restores
        // these static settings. Without it they would carry over into later tests.
        using (new HeadlessHost())
        {
            RenderSettings.Fog = true;
            RenderSettings.FogEndDistance = 20f;
            RenderSettings.Skybox = SkyMaterial.Create(Rgba.Blue, Rgba.White, Rgba.Black, Rgba.Gray);
        }
        Assert.False(RenderSettings.Fog);
        Assert.Equal(300f, RenderSettings.FogEndDistance);
        Assert.Null(RenderSettings.Skybox);
    }

    [Fact]
    public void The_sky_blends_from_day_to_night_with_its_blend_parameter()
    {
        var sky = SkyMaterial.Create(new Rgba(0.2f, 0.4f, 0.8f), Rgba.White, Rgba.Black, new Rgba(0.1f, 0.1f, 0.2f));
        sky.SetFloat(MaterialParams.Blend, 0.5f);
        SkyMaterial.Evaluate(sky, out var top, out var horizon);
        // Halfway between day and night, the top's red is (0.2 + 0) / 2 = 0.1 and the horizon's is
        // (1 + 0.1) / 2 = 0.55. This also fixes the argument order of Create: day top, day
        // horizon, night top, night horizon.
        Assert.Equal(0.1f, top.R, 4);
        Assert.Equal(0.55f, horizon.R, 4);
    }
}
