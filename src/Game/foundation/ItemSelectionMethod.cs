namespace Brackwood;

/// <summary>How a sound set picks its next clip.</summary>
public enum ItemSelectionMethod
{
    Randomly = 0,

    /// <summary>At random, but never the clip played last.</summary>
    RandomlyButExcludeLast = 1,

    /// <summary>The one after the last played, wrapping round.</summary>
    InSequence = 2,
}
