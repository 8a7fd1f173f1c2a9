/*
 * Drives the walking camera of the game scene through simulated keys and mouse in a headless host.
 * The constructor registers the scenes, loads one by name and lets the camera settle, so each test
 * starts from rest on the terrain.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Maths;
using Engine.Rendering;
using MarrowCove.Content.Island;
using MarrowCove.Content.Scenes;

namespace Game.Tests.Content;

public sealed class WalkingCameraTests : IDisposable
{
    readonly HeadlessHost m_Host = new();
    readonly Transform m_Walker;
    readonly Terrain m_Terrain;

    public WalkingCameraTests()
    {
        MarrowCoveScenes.Register();
        Assert.True(SceneManager.LoadScene(GameScene.Name));
        m_Host.RunFrames(30); // settle onto the sand
        m_Walker = SceneManager.ActiveScene.Find("Walking Camera")!.Transform;
        m_Terrain = Terrain.ActiveTerrain!;
    }

    public void Dispose() => m_Host.Dispose();

    float Clearance => m_Walker.Position.Y - m_Terrain.SampleHeight(m_Walker.Position);

    [Theory]
    [InlineData(false, 3.5f, 6f)]
    [InlineData(true, 8f, 14f)]
    public void Walking_forward_follows_the_ground_and_shift_hurries(bool run, float least, float most)
    {
        var start = m_Walker.Position;
        var forward = m_Walker.Forward;
        m_Host.Input.Press(KeyCode.W);
        if (run) m_Host.Input.Press(KeyCode.LeftShift);
        m_Host.RunFrames(90);
        var moved = m_Walker.Position - start;

        // Height is dropped from the movement, so climbing or sinking with the ground doesn't
        // count as speed.
        float along = Vector3.Dot(new Vector3(moved.X, 0f, moved.Z), forward);
        // The 90 frames count as 1.5 seconds, so walking must cover between 5.25 and 9 units.
        Assert.InRange(along / 1.5f, least, most);
        Assert.InRange(Clearance, -0.05f, 0.15f);
    }

    [Fact]
    public void The_mouse_turns_the_view_only_once_the_window_holds_the_cursor()
    {
        float yaw = m_Walker.EulerAngles.Y;
        m_Host.Input.MoveMouse(100f, 0f);
        m_Host.Step();
        Assert.Equal(yaw, m_Walker.EulerAngles.Y, 2);

        m_Host.Input.Press(KeyCode.Mouse0);
        m_Host.Step();
        m_Host.Input.Release(KeyCode.Mouse0);
        m_Host.Input.MoveMouse(100f, 0f);
        m_Host.Step();
        // DeltaAngle takes the short way round, so a turn from 358 to 4 degrees counts as 6, not
        // -354.
        Assert.True(Mathx.DeltaAngle(yaw, m_Walker.EulerAngles.Y) > 5f);
    }
}
