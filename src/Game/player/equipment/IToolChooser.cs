namespace Brackwood;

/// <summary>
/// The equipment manager's tool choice as interactables see it: the holder of the strongest carried tool of a
/// purpose, or none. Kept to this one question so that resources never depend on how tools are held.
/// </summary>
public interface IToolChooser
{
    ItemHolder? GetRightTool(ToolPurpose purpose);
}
