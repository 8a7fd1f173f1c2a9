namespace Brackwood;

/// <summary>The general logger, for code that has no category of its own; written without a prefix.</summary>
public static class Log
{
    static readonly ILog _log = LogManager.GetLogger("General");

    public static void Info(string msg) => _log.Info(msg);

    public static void InfoF(string msg, params object?[] objects) => _log.InfoF(msg, objects);

    public static void WarnF(string msg, params object?[] objects) => _log.WarnF(msg, objects);

    public static void Err(string msg) => _log.Err(msg);

    public static void ErrF(string msg, params object?[] objects) => _log.ErrF(msg, objects);
}
