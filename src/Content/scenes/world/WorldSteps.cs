using Engine.Core;

namespace MarrowCove.Content.Scenes.World;

/// <summary>
/// The game world, built in named steps: the game scene, the scenario harness, the window tests and the
/// benchmarks all build it from this one list, leaving steps out or adding their own through
/// <see cref="WorldOptions"/>. A new system adds its step to <see cref="Standard"/> (one line) or joins the
/// step its pieces belong to. Each step reports its weight, and the loading bar follows the weights.
/// </summary>
public static class WorldSteps
{
    public const string Sky = "sky", Ground = "ground", Resources = "resources", Landmarks = "landmarks", Creatures = "creatures",
        Services = "services", Interface = "interface", Building = "building", Player = "player",
        Clock = "clock", Camp = "camp", Scatter = "scatter", Tutorial = "tutorial";

    /// <summary>Building order. Weights follow what each step took on the island (tens of milliseconds, first run).</summary>
    public static IReadOnlyList<WorldStep> Standard { get; } = new WorldStep[]
    {
        new(Sky, 1f, SkyStep.Build),
        new(Clock, 0.2f, ClockStep.Build),
        new(Ground, 4f, GroundStep.Build),
        new(Resources, 3f, ResourcesStep.Build),
        new(Landmarks, 1f, LandmarksStep.Build),
        new(Camp, 0.2f, CampStep.Build),
        new(Creatures, 1f, CreaturesStep.Build),
        new(Scatter, 0.3f, ScatterStep.Build),
        new(Services, 12f, ServicesStep.Build),
        new(Interface, 3f, InterfaceStep.Build),
        new(Building, 1f, BuildingStep.Build),
        new(Player, 2f, PlayerStep.Build),
        new(Tutorial, 0.3f, TutorialStep.Build),
    };

    /// <summary>The steps a build with these options runs, in order.</summary>
    public static List<WorldStep> For(WorldOptions options)
    {
        var steps = new List<WorldStep>();
        foreach (var step in Standard)
        {
            if (Included(step.Name, options)) steps.Add(step);
            // An extra step keeps its place when the step it follows is left out.
            foreach (var (after, extra) in options.Added) if (after == step.Name) steps.Add(extra);
        }
        foreach (var (after, extra) in options.Added)
            if (!steps.Contains(extra)) steps.Add(extra);
        return steps;
    }

    static bool Included(string name, WorldOptions options) =>
        !options.Skipped.Contains(name) && name switch
        {
            Interface => options.Interface,
            Player => options.Player,
            Tutorial => options.Tutorial && options.Interface,
            _ => true,
        };

    /// <summary>
    /// Builds the world into a scene that is not running yet, step by step, reporting the share of the weight
    /// done after each; <paramref name="built"/> gets the context once every step has run.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene, WorldOptions options, Action<WorldContext>? built = null)
    {
        ContentAssembly.Register();
        var steps = For(options);
        float total = 0f;
        foreach (var s in steps) total += s.Weight;
        var context = new WorldContext(scene, options);
        float done = 0f;
        foreach (var step in steps)
        {
            step.Build(context);
            done += step.Weight;
            yield return done / total;
        }
        built?.Invoke(context);
    }

    /// <summary>
    /// Registers a scene of this name that builds the world with these options and loads it now (between
    /// frames; inside one, at its end). The context is the one of the build that ran.
    /// </summary>
    public static WorldContext Load(string sceneName, WorldOptions options)
    {
        WorldContext? context = null;
        SceneManager.Register(sceneName, scene => Build(scene, options, c => context = c));
        if (!SceneManager.LoadScene(sceneName) || context == null)
            throw new InvalidOperationException($"The world '{sceneName}' did not build");
        return context;
    }
}
