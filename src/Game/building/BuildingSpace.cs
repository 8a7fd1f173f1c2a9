namespace Brackwood;

/// <summary>What a piece needs or blocks on a socket. The numbers are stored nowhere but stay fixed.</summary>
public enum BuildingSpace
{
    None = 0,
    Foundation = 1,
    Pillar = 2,
    Wall = 5,
    Floor = 10,
    Roof = 15,
    OuterStairs = 20,
    InnerStairs = 25,
    Door = 30,
    Window = 35,
}

public enum PieceState
{
    Preview = 0,
    Placed = 1,
}
