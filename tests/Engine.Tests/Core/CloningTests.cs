/*
 * Checks what SceneObject.Instantiate does with a component's fields when it copies an object
 * tree. Fixture builds a root with one child, puts a Holder on both, and points the root's Holder
 * at things inside the tree, an object outside it, an asset and plain data. The tests copy that
 * tree and compare references between original and copy. Another test copies an ObjectTemplate,
 * whose own components must stay asleep while the copies wake. The HeadlessHost is created first
 * in each test, because the objects and copies go into the active scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class CloningTests
{
    sealed class Data : Asset { }

    sealed class Record
    {
        public int Count;
        public List<string> Names = new();
        public SceneObject? Target;
    }

    sealed class Holder : Behaviour
    {
        public SceneObject? Inner;
        public Holder? Sibling;
        public Transform? InnerTransform;
        public SceneObject? Outside;
        public Data? Shared;
        public List<int> Numbers = new();
        public int[] Array = { 1, 2 };
        public Record Plain = new();
        public Record? SameRecordAgain;
        public Action? Callback;
        public float Speed;
        /// <summary>
        /// Fixture sets this to 99, yet the copy reads -1: the attribute keeps the copy at the
        /// value of this initialiser.
        /// </summary>
        [NotCloned] public int RuntimeHandle = -1;
        public int AwakeCount;
        protected internal override void Awake() => AwakeCount++;
    }

    /// <summary>
    /// With a null scene the root is created dormant, otherwise it goes into the given scene. The
    /// outside object gets no parent, so it is never part of the tree being copied.
    /// </summary>
    static (SceneObject root, Holder holder, SceneObject child, SceneObject outside, Data asset) Fixture(Scene? scene)
    {
        var outside = new SceneObject("Outside");
        var asset = new Data { Name = "data" };
        var root = scene == null ? SceneObject.CreateDormant("Root") : new SceneObject("Root", scene);
        var child = new SceneObject("Child", root);
        var other = child.AddComponent<Holder>();
        var h = root.AddComponent<Holder>();
        h.Inner = child;
        h.Sibling = other;
        h.InnerTransform = child.Transform;
        h.Outside = outside;
        h.Shared = asset;
        h.Numbers.AddRange(new[] { 1, 2, 3 });
        h.Plain.Count = 7;
        h.Plain.Names.Add("a");
        h.Plain.Target = child;
        // Two fields now hold one Record. The copy must keep that sharing, which fails if each
        // field is cloned by itself.
        h.SameRecordAgain = h.Plain;
        h.Callback = () => { };
        h.Speed = 2.5f;
        h.RuntimeHandle = 99;
        return (root, h, child, outside, asset);
    }

    [Fact]
    public void Inner_references_are_remapped_outer_ones_and_assets_shared_and_data_deep_copied()
    {
        using var host = new HeadlessHost();
        var (root, h, child, outside, asset) = Fixture(SceneManager.ActiveScene);

        var copy = SceneObject.Instantiate(root, new Vector3(5, 0, 0), Quaternion.Identity);
        var c = copy.GetComponent<Holder>()!;
        var copyChild = copy.FindChild("Child")!;

        Assert.NotSame(h, c);
        Assert.Same(copyChild, c.Inner);
        Assert.Same(copyChild.GetComponent<Holder>(), c.Sibling);
        Assert.Same(copyChild.Transform, c.InnerTransform);
        Assert.Same(outside, c.Outside);
        Assert.Same(asset, c.Shared);
        Assert.Equal(2.5f, c.Speed);

        Assert.NotSame(h.Numbers, c.Numbers);
        Assert.Equal(new[] { 1, 2, 3 }, c.Numbers);
        Assert.NotSame(h.Array, c.Array);
        Assert.NotSame(h.Plain, c.Plain);
        Assert.NotSame(h.Plain.Names, c.Plain.Names);
        Assert.Equal(7, c.Plain.Count);
        Assert.Same(copyChild, c.Plain.Target);
        Assert.Same(c.Plain, c.SameRecordAgain); // shared within the original, shared within the copy

        // A delegate is not carried over, although the original has one set.
        Assert.Null(c.Callback);
        Assert.Equal(-1, c.RuntimeHandle);

        // Appending to the copy's list must leave the original at three entries, which shows that
        // they do not share storage.
        c.Numbers.Add(4);
        Assert.Equal(3, h.Numbers.Count);
        Assert.Equal(new Vector3(5, 0, 0), copy.Transform.Position);
    }

    [Fact]
    public void A_template_stays_dormant_and_every_copy_goes_live()
    {
        using var host = new HeadlessHost();
        var template = ObjectTemplate.Build("Crate", root =>
        {
            root.Layer = 3;
            root.Tag = "Loot";
            root.AddComponent<Holder>().Speed = 1f;
            var lid = new SceneObject("Lid", root);
            lid.SetActive(false);
        });
        // Build has already run its callback and added the Holder, but Awake has not been called
        // on it.
        Assert.Equal(0, template.GetComponent<Holder>()!.AwakeCount);

        var a = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var b = SceneObject.Instantiate(template, Vector3.One, Quaternion.Identity);
        Assert.Equal(1, a.GetComponent<Holder>()!.AwakeCount);
        Assert.Equal(1, b.GetComponent<Holder>()!.AwakeCount);
        Assert.Equal(0, template.GetComponent<Holder>()!.AwakeCount);
        Assert.Equal((3, "Loot"), (a.Layer, a.Tag));
        Assert.False(a.FindChild("Lid")!.ActiveSelf);
        // The template belongs to no scene, so the root count below covers just the two copies.
        Assert.Null(template.Root.Scene);
        Assert.Equal(2, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void Instantiating_a_component_returns_the_copy_of_that_component_under_the_parent()
    {
        using var host = new HeadlessHost();
        var (root, h, _, _, _) = Fixture(SceneManager.ActiveScene);
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(0, 10, 0);
        // The parent is moved to y = 10 first, to show that Transform.Position reads back the (1,
        // 2, 3) passed in, with no parent offset added to it.
        var copy = SceneObject.Instantiate(h, new Vector3(1, 2, 3), Quaternion.Identity, parent.Transform);
        Assert.NotSame(h, copy);
        Assert.Same(parent, copy.SceneObject.Parent);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
    }
}
