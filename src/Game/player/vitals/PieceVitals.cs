namespace Brackwood;

/// <summary>The health of a building piece.</summary>
public class PieceVitals : GenericVitals { }
