/*
 * Hands out loggers by category, creating each on first request and returning that same object
 * afterwards.
 */
using Engine.Core;

namespace Brackwood;

/// <summary>The registry of loggers: one per category for the whole process.</summary>
public static class LogManager
{
    const string k_GeneralCategory = "General";

    /// <summary>
    /// Ordinal keys are case-sensitive, so "Slot" and "slot" would get separate loggers.
    /// </summary>
    static readonly Dictionary<string, ILog> _loggers = new(StringComparer.Ordinal);

    public static ILog GetLogger(string category)
    {
        if (category is null)
        {
            Diagnostics.Warning("A logger was asked for without a category; the general logger is used.");
            category = k_GeneralCategory;
        }

        if (_loggers.TryGetValue(category, out var logger)) return logger;

        logger = GetLoggerInstance(category);
        _loggers.Add(category, logger);
        return logger;
    }

    static ILog GetLoggerInstance(string category)
    {
        var logger = new DefaultLogger(category);
        // Runs before the logger is stored or returned, so "Slot" writes only errors from its
        // first message.
        LogCategories.Configure(category, logger);
        return logger;
    }
}
