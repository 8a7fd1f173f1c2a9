namespace Engine.Core;

/// <summary>
/// Shared authored data (meshes, materials, clips, sprites, databases, templates). Cloning a scene object
/// shares the assets it refers to instead of copying them.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = "";
    public override string ToString() => $"{GetType().Name} '{Name}'";
}
