/*
 * Follows each placed resource from the island to its template and on to its configured figures.
 * Check gathers the distinct names from the scatter and the starter resources, collects the stats
 * names their templates carry, adds those of two tree templates, and looks them all up in the
 * mineable configuration.
 */
using Brackwood;
using MarrowCove.Content.Island;
using MarrowCove.Content.Prefabs.Resources;
using MarrowCove.Content.Scenes;
using MarrowCove.Content.Scenes.World;

namespace MarrowCove.Content.Check.Rules;

/// <summary>Every resource the island places has a template, and the configuration has figures for it.</summary>
public sealed class PlacedResourcesRule : IContentRule
{
    public string Name => "placed resource";

    public void Check(ContentSet content, ContentReport report)
    {
        var shape = new IslandShape(GameScene.IslandSeed);
        var data = IslandTerrain.BuildData(shape, GroundStep.TerrainResolution);
        // Drops repeats, so a resource placed many times is checked once, and keeps the report in
        // a stable order.
        var placed = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var p in IslandTerrain.ScatterResources(data, shape, GameScene.IslandSeed)) placed.Add(p.Name);
        foreach (var (name, _) in IslandLandmarks.StarterResources(shape)) placed.Add(name);

        var configured = new List<(string Name, string From)>();
        foreach (var name in placed)
        {
            var template = ResourceTemplates.Get(name);
            report.Expect(template != null, name, "a resource the island places has no template");
            // The figures are looked up by the name in the component, which need not be the
            // resource's own. A template without the component asks for no figures.
            if (template?.Root.GetComponent<MineableStatsUpdater>() is { } stats) configured.Add((stats._name, name + " template"));
        }
        foreach (var tree in new[] { TreeTemplates.SimpleTree(), TreeTemplates.MangroveTree() })
            if (tree.Root.GetComponent<MineableStatsUpdater>() is { } stats) configured.Add((stats._name, tree.Root.Name + " tree template"));

        foreach (var (name, from) in configured)
            report.Expect(content.Configuration.MineableConfig.GetMineableDto(name) != null, name, from + ": no entry in " + ContentSet.ConfigurationFile + " mineableConfig");
    }
}
