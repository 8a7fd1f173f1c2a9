using Engine.Core;
using Engine.Maths;

namespace Brackwood;

/// <summary>
/// Writes to the engine's diagnostic log with the prefix "[category]: " (none for "General"). The `F`
/// variants prefix the format string and leave the {n} substitution to the diagnostic log.
/// </summary>
public class DefaultLogger : ILog
{
    const string k_GeneralCategory = "General";

    readonly string _cat;

    public DefaultLogger(string category)
    {
        _cat = category ?? k_GeneralCategory;
    }

    /// <summary>Colour and text size are for a log console; the written text never shows them.</summary>
    public virtual Rgba Color { set { } }

    public virtual LogLevel Level { get; set; } = LogLevel.All;

    public virtual bool IsEnabled { get; set; } = true;

    public virtual int TextSize { set { } }

    public virtual void Info(string msg)
    {
        if (Writes(LogLevel.Info)) Diagnostics.Info(FormatStr(msg));
    }

    public virtual void InfoF(string msg, params object?[] objects)
    {
        if (Writes(LogLevel.Info)) Diagnostics.Write(LogSeverity.Info, FormatStr(msg), objects);
    }

    public virtual void WarnF(string msg, params object?[] objects)
    {
        if (Writes(LogLevel.Warning)) Diagnostics.Write(LogSeverity.Warning, FormatStr(msg), objects);
    }

    public virtual void Err(string msg)
    {
        if (Writes(LogLevel.Error)) Diagnostics.Error(FormatStr(msg));
    }

    public virtual void ErrF(string msg, params object?[] objects)
    {
        if (Writes(LogLevel.Error)) Diagnostics.Write(LogSeverity.Error, FormatStr(msg), objects);
    }

    bool Writes(LogLevel severity) => IsEnabled && (Level == severity || Level == LogLevel.All);

    string FormatStr(string msg)
    {
        msg ??= string.Empty;
        return string.Equals(_cat, k_GeneralCategory, StringComparison.Ordinal) ? msg : "[" + _cat + "]: " + msg;
    }
}
