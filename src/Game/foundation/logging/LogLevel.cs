namespace Brackwood;

/// <summary>Selects which severities a logger writes; it is not a threshold (<c>Warning</c> drops errors).</summary>
public enum LogLevel
{
    None = 0,
    Info = 1,
    Warning = 2,
    Error = 3,
    All = 4,
}
