using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>
/// The last line of defence around a run: an exception that escapes the frame loop (the loop itself logs and
/// survives one thrown inside a component), or that a worker handed to the main thread, first saves what can
/// be saved — the quit broadcast writes the inventories, the crafting queue and the world, and player values
/// are in the store already — then tells the player the error's first line and where the log is, and the run
/// ends with status 1. Faults nobody can catch (a thread of a library, a task nobody waited for) are logged
/// with the same report while the run lasts.
/// </summary>
public static class CrashGuard
{
    public const int CrashExitCode = 1;

    /// <summary>Runs the body; on an exception saves, shows the report through <paramref name="show"/> and returns 1.</summary>
    public static int Run(Func<int> body, Action<string> show)
    {
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
        TaskScheduler.UnobservedTaskException += OnUnobserved;
        try
        {
            return body();
        }
        catch (Exception e)
        {
            Diagnostics.Error($"Unhandled exception: {e}");
            SaveWhatCan();
            var report = Report(e, Diagnostics.LogFilePath);
            // The player reads it on the screen and in the terminal; the log keeps it beside the stack.
            Diagnostics.FileOnly(report, LogSeverity.Error);
            show(report);
            return CrashExitCode;
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
            TaskScheduler.UnobservedTaskException -= OnUnobserved;
        }
    }

    /// <summary>
    /// A thread that is not ours failed and the runtime ends the process: no save, since the main thread may be
    /// in the middle of a frame; the log keeps the report and the stack.
    /// </summary>
    public static void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        var e = args.ExceptionObject as Exception ?? new Exception(args.ExceptionObject?.ToString());
        Diagnostics.Error($"{Report(e, Diagnostics.LogFilePath).Split('\n')[0]} (a thread outside the game): {e}");
    }

    /// <summary>A task failed and nobody looked: logged, and the process plays on as the runtime lets it.</summary>
    public static void OnUnobserved(object? sender, UnobservedTaskExceptionEventArgs args)
    {
        Exception e = args.Exception.InnerExceptions.Count == 1 ? args.Exception.InnerExceptions[0] : args.Exception;
        Diagnostics.Error($"{Report(e, Diagnostics.LogFilePath).Split('\n')[0]} (a task nobody waited for): {e}");
        args.SetObserved();
    }

    /// <summary>The quit broadcast, each listener on its own: one save that fails does not stop the others.</summary>
    public static void SaveWhatCan()
    {
        try
        {
            GameLoop.SendApplicationQuit();
            Diagnostics.Info("Saved after the crash");
        }
        catch (Exception e)
        {
            Diagnostics.Error($"Saving after the crash failed: {e}");
        }
    }

    /// <summary>"Marrow Cove stopped: the type and first line of the message", then where the log is.</summary>
    public static string Report(Exception e, string? logPath)
    {
        // A worker's fault reads as what the worker threw.
        if (e is WorkerFaultException { InnerException: { } inner }) e = inner;
        string message = e.Message ?? "";
        int end = message.IndexOfAny(new[] { '\r', '\n' });
        string first = end >= 0 ? message[..end] : message;
        string line = $"Marrow Cove stopped: {e.GetType().Name}{(first.Length > 0 ? ": " + first : "")}";
        return logPath != null ? line + "\nThe log is at " + logPath : line;
    }
}
