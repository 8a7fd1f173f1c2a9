/*
 * Checks how Camera converts between world, viewport and screen positions, how Camera.Main is
 * chosen, and what a Frustum keeps. In a viewport point, x and y are fractions of the view with
 * 0.5 at the centre, and z is the depth from the camera. MakeCamera puts each camera on its own
 * scene object, after the test has opened a HeadlessHost.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Maths;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The angles and the field of view are in degrees, and the field of view is the vertical one.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.SetPositionAndRotation(position, Mathx.Euler(euler));
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// The cases go from no rotation, through pitch and yaw, to pitch, yaw and roll together with a
    /// point close to a corner of the view.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Views => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(0.5f, 0.5f, 10f) },
        { new Vector3(3, 2, -5), new Vector3(20, 45, 0), new Vector3(0.1f, 0.8f, 4f) },
        { new Vector3(-10, 7, 1), new Vector3(-30, 200, 15), new Vector3(0.95f, 0.05f, 55f) },
    };

    [Theory, MemberData(nameof(Views))]
    public void A_viewport_point_comes_back_from_the_world_point_it_names(Vector3 position, Vector3 euler, Vector3 viewport)
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(position, euler);

        var world = camera.ViewportToWorldPoint(viewport);
        var back = camera.WorldToViewportPoint(world);

        Assert.True(Vector3.Distance(viewport, back) < 1e-3f, $"{back} instead of {viewport}");
    }

    [Fact]
    public void The_centre_ray_runs_along_the_view_from_the_near_plane()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(new Vector3(1, 2, 3), new Vector3(10, 70, 0));
        camera.NearClipPlane = 0.5f;

        var ray = camera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));

        Assert.True(Vector3.Distance(ray.Direction, camera.Transform.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(ray.Origin, camera.Transform.Position + camera.Transform.Forward * 0.5f) < 1e-5f);
        // With z = 0 the point is the camera's own position, while the ray through the same
        // viewport point starts on the near plane, 0.5 further on.
        Assert.Equal(camera.Transform.Position, camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0f)));
    }

    [Fact]
    public void Screen_points_count_from_the_top_left_like_the_pointer()
    {
        using var host = new HeadlessHost();
        host.Input.Screen = new Vector2(800, 400);
        // At 90° the view reaches tan 45° = 1 up and down at depth 1, and 2 to each side with an
        // aspect of 800 / 400. The world point (2, -1, 1) therefore falls exactly on the bottom
        // right corner.
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero, fov: 90f);

        var topLeft = camera.ScreenPointToRay(new Vector2(0f, 0f)).Direction;
        var screen = camera.WorldToScreenPoint(new Vector3(2f, -1f, 1f));

        // Screen y grows downwards while world y grows upwards, so screen point (0, 0) must look
        // left and up.
        Assert.True(topLeft.X < 0f && topLeft.Y > 0f, $"{topLeft}");
        // 90° vertically over 400 px with aspect 2: x = 400 + 2 / (1·2)·400, y = 200 + 1·200.
        Assert.Equal(800f, screen.X, 2);
        Assert.Equal(400f, screen.Y, 2);
    }

    [Fact]
    public void Main_is_the_enabled_camera_tagged_main_camera_else_the_first_enabled()
    {
        using var host = new HeadlessHost();
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var tagged = MakeCamera(Vector3.One, Vector3.Zero);
        tagged.SceneObject.Tag = Camera.MainCameraTag;

        // The tag wins although the other camera was made first. Disabling the tagged one falls
        // back to the untagged one, and deactivating that camera's whole object leaves none.
        Assert.Same(tagged, Camera.Main);
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_view_and_drops_what_is_behind_or_beyond_the_cut()
    {
        using var host = new HeadlessHost();
        var camera = MakeCamera(Vector3.Zero, Vector3.Zero);
        var frustum = Frustum.FromCamera(camera, far: 100f);

        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        // The centre lies beyond the cut at 100 but the near face does not, so the test has to use
        // the box's extent and not just its centre.
        Assert.True(frustum.Intersects(new Bounds(new Vector3(0, 0, 100.4f), Vector3.One)), "a box straddling the cut");
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, -10), Vector3.One)));
        Assert.False(frustum.Intersects(new Bounds(new Vector3(0, 0, 150), Vector3.One)));
        // At depth 10 a 60° view is about 5.8 high on either side of the axis, so x = 40 would
        // need an aspect near 7 to be seen.
        Assert.False(frustum.Intersects(new Bounds(new Vector3(40, 0, 10), Vector3.One)), "far off to the right");
    }
}
