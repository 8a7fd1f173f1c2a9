namespace Brackwood;

/// <summary>A tree, placed by hand or raised from the terrain's trees.</summary>
public class MineableTree : MineableObject { }
