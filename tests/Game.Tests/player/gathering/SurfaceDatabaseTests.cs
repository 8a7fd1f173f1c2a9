/*
 * Checks how a contact is turned into sound and particles by way of the surface named on the
 * object that was hit. A host is created first, then the surface database, then an object with or
 * without a SurfaceIdentity. The audio tests read the last clip and position from the host, while
 * the effect test follows the returned object until it disappears.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using MarrowCove.Content.World;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Player;

public class SurfaceDatabaseTests
{
    [Theory]
    [InlineData(SoundType.Chop, "Wood Chop")]
    [InlineData(SoundType.Hit, "Wood Hit")]
    [InlineData(SoundType.Footstep, "Wood Step")]
    public void A_contact_sounds_like_the_surface_of_the_object_hit_at_the_point_of_the_hit(SoundType type, string set)
    {
        using var host = new HeadlessHost();
        var db = Surfaces.Build();
        var log = new SceneObject("Log");
        log.AddComponent<SurfaceIdentity>().m_SurfaceName = Surfaces.Wood;
        var point = new Vec3(3f, 1f, 2f);

        db.PlaySound(type, log, point);

        // The prefix identifies the set, leaving open which of its clips was played.
        Assert.StartsWith(set, host.Audio.LastClip!.Name);
        Assert.Equal(point, host.Audio.LastPosition);
    }

    [Fact]
    public void An_object_that_names_no_surface_sounds_like_the_first_and_an_unknown_name_is_logged()
    {
        using var host = new HeadlessHost();
        using var cap = Diagnostics.Capture();
        var db = Surfaces.Build();
        var odd = new SceneObject("Odd");
        odd.AddComponent<SurfaceIdentity>().m_SurfaceName = "Velvet";

        // An object without a SurfaceIdentity and one with an unmatched name both end on the
        // ground sound. The unmatched name must also leave a message.
        db.PlaySound(SoundType.Chop, new SceneObject("Plain"), Vec3.Zero);
        Assert.StartsWith("Ground Chop", host.Audio.LastClip!.Name);
        db.PlaySound(SoundType.Chop, odd, Vec3.Zero);
        Assert.StartsWith("Ground Chop", host.Audio.LastClip!.Name);
        Assert.True(cap.Contains("No surface named 'Velvet'"));
    }

    [Theory]
    [InlineData(SoundType.Chop, "Stone Chop Effect")]
    [InlineData(SoundType.Hit, "Stone Hit Effect")]
    public void Chops_and_hits_leave_chips_facing_the_normal_that_clear_themselves(SoundType type, string effect)
    {
        using var host = new HeadlessHost();
        var db = Surfaces.Build();
        var rock = new SceneObject("Rock");
        rock.AddComponent<SurfaceIdentity>().m_SurfaceName = Surfaces.Stone;

        var chips = db.CreateEffect(type, rock, new Vec3(1f, 2f, 3f), new Vec3(-1f, 0f, 0f))!;

        Assert.StartsWith(effect, chips.Name);
        // The direction is compared within a small tolerance, since turning an object to face a
        // normal involves float rounding.
        Assert.True(Vec3.Distance(new Vec3(-1f, 0f, 0f), chips.Transform.Forward) < 1e-4f);
        // Nothing in the test destroys the chips, so they must remove themselves within these two
        // simulated seconds.
        host.RunSeconds(2f);
        Assert.False(chips.Exists());
    }

    [Fact]
    public void Footsteps_leave_no_chips() =>
        Assert.Null(Surfaces.Build().CreateEffect(SoundType.Footstep, null, Vec3.Zero, Vec3.UnitY));
}
