/*
 * Checks how painted terrain trees become real, choppable objects around a viewer and turn back
 * into paint when the viewer leaves. The nested rig builds the terrain and manager, and Stand
 * moves the viewer and runs one step, after which the tests read the proxies. Trees are addressed
 * by their index in the terrain's instance list, so the order in which the rig adds them matters.
 */
using Brackwood;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;
using MarrowCove.Content;
using Vec3 = System.Numerics.Vector3;

namespace Game.Tests.Player;

public class TreeManagerTests
{
    /// <summary>A flat 100 m terrain with a row of simple trees every 4 m along x at z = 50, and one mangrove.</summary>
    sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(0.02f);
        public readonly TerrainData Data = new(17, new Vec3(100f, 10f, 100f));
        public readonly TreeManager Manager;
        public readonly Transform Viewer;

        readonly string m_DataDir = Directory.CreateTempSubdirectory("trees-data-").FullName;

        public Rig(bool withTemplates = true)
        {
            Diagnostics.EchoToConsole = false;
            AppPaths.UseDirectory(m_DataDir);
            ContentAssembly.Register();
            Data.TreePrototypes.Add(new TreePrototype { Name = "Simple", Template = withTemplates ? Tree("SimpleTree") : null });
            Data.TreePrototypes.Add(new TreePrototype { Name = "Mangrove", Template = withTemplates ? Tree("MangroveTree") : null });
            // Positions are fractions of the terrain size: 0.04 of 100 m is 4 m, so index 10
            // stands at x = 40 and index 24, the last of the row, at x = 96.
            for (int i = 0; i < 25; i++)
                Data.TreeInstances.Add(new TreeInstance { Position = new Vec3(i * 0.04f, 0f, 0.5f), WidthScale = 1f, HeightScale = 1f });
            // This is index 25, at x = 2 and z = 55, out of reach of the viewer positions used
            // below.
            Data.TreeInstances.Add(new TreeInstance { Position = new Vec3(0.02f, 0f, 0.55f), WidthScale = 1f, HeightScale = 1f, PrototypeIndex = 1 });

            Viewer = new SceneObject("Viewer").Transform;
            var terrain = new SceneObject("Terrain");
            // Kept inactive until data, creators and viewer are assigned, so the manager does not
            // wake without them.
            terrain.SetActive(false);
            terrain.AddComponent<Terrain>().Data = Data;
            Manager = terrain.AddComponent<TreeManager>();
            Manager.m_TreeCreators = new[]
            {
                new TreeCreator { m_PrototypeIndex = 0, m_PositionOffset = new Vec3(0f, 0.1f, 0f) },
                new TreeCreator { m_PrototypeIndex = 1 },
            };
            Manager.m_Viewer = Viewer;
            terrain.SetActive(true);
        }

        /// <summary>
        /// Makes a template with the parts a choppable tree needs. The configuration name doubles
        /// as the template name and selects the health and loot.
        /// </summary>
        static ObjectTemplate Tree(string configName) => ObjectTemplate.Build(configName, o =>
        {
            o.Layer = Layers.NameToLayer("Interactable");
            o.AddComponent<EntityEventHandler>();
            o.AddComponent<GenericVitals>();
            o.AddComponent<MineableTree>().m_RequiredToolPurpose = ToolPurpose.CutWood;
            o.AddComponent<MineableStatsUpdater>()._name = configName;
            o.AddComponent<CapsuleCollider>();
        });

        public void Stand(float x, float z)
        {
            // The manager responds to the viewer while the host runs, so moving without a step
            // would leave the old proxies in place.
            Viewer.Position = new Vec3(x, 0f, z);
            Host.Step();
        }

        public int Proxies() => Manager.Trees.Count;

        public void Dispose()
        {
            Host.Dispose();
            AppPaths.UseDirectory(null);
            Diagnostics.EchoToConsole = true;
            try { Directory.Delete(m_DataDir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Only_the_trees_near_the_player_become_objects_and_they_stand_on_their_instances()
    {
        using var rig = new Rig();

        rig.Stand(40f, 50f);

        // Within 6 m of x = 40: the trees at 36, 40 and 44.
        Assert.Equal(3, rig.Proxies());
        var middle = rig.Manager.ProxyOf(10)!;
        Assert.True(Vec3.Distance(new Vec3(40f, 0.1f, 50f), middle.Transform.Position) < 1e-4f);
        Assert.Equal("Trees", middle.Transform.Parent!.SceneObject.Name);
        Assert.Equal(36f, middle.EntityVitals()!.Health.Current);
        Assert.Null(rig.Manager.ProxyOf(0));
    }

    [Fact]
    public void Walking_along_the_row_reuses_the_trees_left_behind()
    {
        using var rig = new Rig();
        var made = new HashSet<MineableTree>();

        // Walks in 2 m steps, half the tree spacing, so the viewer stops both beside trees and
        // midway between them. The count varies accordingly, hence the range and not a fixed
        // number.
        for (float x = 10f; x <= 90f; x += 2f)
        {
            rig.Stand(x, 50f);
            // The set keeps distinct objects, so a tree reused for another instance is not counted
            // again.
            foreach (var t in rig.Manager.Trees) made.Add(t);
            Assert.InRange(rig.Proxies(), 2, 4);
        }

        // A handful of objects served the whole row of 25.
        Assert.InRange(made.Count, 3, 6);
    }

    [Fact]
    public void A_felled_tree_hides_its_instance_stays_down_and_comes_back_when_the_game_quits()
    {
        using var rig = new Rig();
        rig.Stand(40f, 50f);
        var tree = rig.Manager.ProxyOf(10)!;

        // Three hits of 12 use up the 36 health. The step that follows lets the manager handle the
        // fall before its state is read.
        for (int i = 0; i < 3; i++) tree.OnToolHit(new[] { ToolPurpose.CutWood }, 12f, 1f);
        rig.Host.Step();

        Assert.True(rig.Manager.IsFelled(10));
        // A scale of zero hides the painted instance while keeping its place in the list, so the
        // indexes of the other trees do not shift.
        Assert.Equal((0f, 0f), (rig.Data.TreeInstances[10].WidthScale, rig.Data.TreeInstances[10].HeightScale));
        Assert.Null(rig.Manager.ProxyOf(10));
        Assert.False(tree.SceneObject.ActiveSelf);

        // Away and back: the felled one is not raised again, its neighbours are, at full health.
        rig.Stand(80f, 50f);
        rig.Stand(40f, 50f);
        Assert.Null(rig.Manager.ProxyOf(10));
        Assert.Equal(36f, rig.Manager.ProxyOf(9)!.EntityVitals()!.Health.Current);

        // The felling changed the shared terrain data, so quitting has to restore the scale.
        rig.Host.Quit();
        Assert.Equal(1f, rig.Data.TreeInstances[10].WidthScale);
    }

    [Fact]
    public void A_recycled_tree_is_whole_again()
    {
        using var rig = new Rig();
        rig.Stand(40f, 50f);
        var tree = rig.Manager.ProxyOf(10)!;
        tree.OnToolHit(new[] { ToolPurpose.CutWood }, 12f, 1f);
        // The hit leaves 24 health. The loot count is remembered because setting the tree up again
        // must not add the configured entries a second time.
        int loot = tree.m_Loot.Count;

        rig.Stand(80f, 50f);

        // The same object is in use again after the move, so the full health below belongs to a
        // reused tree and not to a new one.
        Assert.Contains(tree, rig.Manager.Trees);
        Assert.Equal(36f, tree.EntityVitals()!.Health.Current);
        Assert.Equal(loot, tree.m_Loot.Count);
    }

    [Fact]
    public void A_creator_without_a_template_says_so_and_its_trees_stay_painted()
    {
        // Capturing starts before the rig is built, so a message logged while the terrain
        // activates is caught too.
        using var cap = Diagnostics.Capture();
        using var rig = new Rig(withTemplates: false);

        rig.Stand(40f, 50f);

        Assert.True(cap.Contains("[TreeCreator] - This tree creator has no tree prefab assigned! | Prototype Index: 0"));
        Assert.Equal(0, rig.Proxies());
    }
}
