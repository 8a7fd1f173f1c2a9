namespace MarrowCove.App;

/// <summary>What marrowcove's exit status means.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>The game started but could not finish what was asked (a scene, a screenshot).</summary>
    public const int Failed = 1;
    /// <summary>The game could not start here: bad options, no display, no data directory it can write.</summary>
    public const int CannotStart = 2;
}
