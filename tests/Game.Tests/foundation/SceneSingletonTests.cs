/*
 * Checks how SceneSingleton resolves Instance: it creates a component when there is none, finds
 * one already placed, and builds another after the first is destroyed. Each test opens a
 * HeadlessHost before it touches the scene.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;

namespace Game.Tests.Foundation;

public class SceneSingletonTests
{
    sealed class Clock : SceneSingleton<Clock> { }

    [Fact]
    public void Without_an_instance_one_is_created_once_on_a_named_object()
    {
        using var host = new HeadlessHost();

        var clock = Clock.Instance;

        Assert.Equal("Clock_AUTOCREATED_INSTANCE", clock.SceneObject.Name);
        Assert.Same(clock, Clock.Instance);
        Assert.Single(SceneManager.FindObjectsOfType<Clock>(includeInactive: true));
    }

    [Fact]
    public void An_instance_in_the_scene_is_found_even_on_an_inactive_object()
    {
        using var host = new HeadlessHost();
        var holder = new SceneObject("World");
        var placed = holder.AddComponent<Clock>();
        // Deactivated before the first read of Instance, so a lookup limited to active objects
        // would create a second Clock and fail the check.
        holder.SetActive(false);

        Assert.Same(placed, Clock.Instance);
    }

    [Fact]
    public void A_destroyed_instance_is_replaced()
    {
        using var host = new HeadlessHost();
        var first = Clock.Instance;

        SceneObject.Destroy(first.SceneObject);
        // The frame lets the destruction take effect before Instance is read again.
        host.Step();

        Assert.NotSame(first, Clock.Instance);
        Assert.True(Clock.Instance.Exists());
    }
}
