/*
 * Checks that switching a parent off calls OnDisable once on the live components of its tree, and
 * that a child switched off on its own is passed over both then and when the parent returns. Probe
 * counts the hook calls.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class DeactivationTests
{
    sealed class Probe : Behaviour
    {
        public int Enables, Disabled;
        protected internal override void OnEnable() => Enables++;
        protected internal override void OnDisable() => Disabled++;
    }

    [Fact]
    public void Switching_an_object_off_disables_it_and_its_live_children_once()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child", root);
        var sleeping = new SceneObject("Sleeping", root);
        var onRoot = root.AddComponent<Probe>();
        var onChild = child.AddComponent<Probe>();
        sleeping.SetActive(false);
        // Added while its object is already off, so it has never been enabled and has nothing to
        // disable.
        var onSleeping = sleeping.AddComponent<Probe>();

        root.SetActive(false);

        Assert.Equal(1, onRoot.Disabled);
        Assert.Equal(1, onChild.Disabled);
        Assert.Equal(0, onSleeping.Disabled);

        root.SetActive(true);
        // One call came from AddComponent on the active root, the second from switching the root
        // back on.
        Assert.Equal(2, onRoot.Enables);
        Assert.Equal(0, onSleeping.Enables);
    }
}
