using Engine.Maths;

namespace Brackwood;

/// <summary>A named logger. Loggers are shared per category, so a setting holds for every user of it.</summary>
public interface ILog
{
    Rgba Color { set; }

    LogLevel Level { set; }

    bool IsEnabled { set; }

    void Info(string msg);

    void InfoF(string msg, params object?[] objects);

    void WarnF(string msg, params object?[] objects);

    void Err(string msg);

    void ErrF(string msg, params object?[] objects);
}
