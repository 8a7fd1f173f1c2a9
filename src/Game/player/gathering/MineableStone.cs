namespace Brackwood;

/// <summary>A rock or ore rock.</summary>
public class MineableStone : MineableObject { }
