namespace Brackwood;

/// <summary>What a tool can gather.</summary>
public enum ToolPurpose
{
    CutWood = 0,
    BreakRocks = 1,
}
