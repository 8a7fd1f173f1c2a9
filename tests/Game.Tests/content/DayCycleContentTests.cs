using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;
using MarrowCove.Content.Island;
using MarrowCove.Content.World;

namespace Game.Tests.Content;

public sealed class DayCycleContentTests
{
    /// <summary>
    /// Far trees and ground fade into the fog: where it is brighter than the sky's horizon they stand out pale
    /// against a dark sky (at dawn and dusk it used to be up to half again brighter).
    /// </summary>
    [Fact]
    public void At_every_hour_the_fog_is_the_colour_of_the_skys_horizon()
    {
        using var host = new HeadlessHost();
        Diagnostics.EchoToConsole = false;
        try
        {
            var scene = SceneManager.ActiveScene;
            var sun = Atmosphere.Look.Apply(scene, out var moon);
            var clock = DayCycle.AddTo(scene, Atmosphere.Look, sun, moon);
            host.Step();
            var worst = (Hour: 0f, Gap: 0f);
            for (int quarter = 0; quarter < 96; quarter++)
            {
                clock.NormalizedTime = quarter / 96f;
                clock.Step();
                SkyMaterial.Evaluate(RenderSettings.Skybox!, out _, out var horizon);
                var fog = RenderSettings.FogColor;
                float gap = MathF.Max(MathF.Abs(fog.R - horizon.R), MathF.Max(MathF.Abs(fog.G - horizon.G), MathF.Abs(fog.B - horizon.B)));
                if (gap > worst.Gap) worst = (quarter / 4f, gap);
            }
            Assert.True(worst.Gap < 0.01f, $"fog off the horizon by {worst.Gap:0.000} at {worst.Hour:0.00} h");
        }
        finally { Diagnostics.EchoToConsole = true; }
    }
}
