namespace MarrowCove.Content.Scenes.World;

/// <summary>
/// One named piece of the game world's construction. <see cref="Weight"/> is its share of the loading bar,
/// roughly what it costs to build; steps that cost nothing still weigh a little, so the bar keeps moving.
/// </summary>
public sealed class WorldStep
{
    public WorldStep(string name, float weight, Action<WorldContext> build)
    {
        Name = name;
        Weight = weight > 0f && float.IsFinite(weight) ? weight : 1f;
        Build = build;
    }

    public string Name { get; }
    public float Weight { get; }
    public Action<WorldContext> Build { get; }

    public override string ToString() => Name;
}
