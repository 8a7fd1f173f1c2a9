using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Desktop.Tests;

/// <summary>
/// Runs window tests on one thread for the whole run. The window system and GL contexts belong to the thread
/// that made them: opening windows one after another from whatever pool thread a test lands on crashed the
/// process now and then.
/// </summary>
public static class WindowThread
{
    static readonly BlockingCollection<Action> s_Work = new();
    static readonly Thread s_Thread = StartThread();

    static Thread StartThread()
    {
        var t = new Thread(() =>
        {
            foreach (var work in s_Work.GetConsumingEnumerable()) work();
        })
        { IsBackground = true, Name = "Window tests" };
        t.Start();
        return t;
    }

    /// <summary>Runs the test body on the window thread and rethrows what it threw.</summary>
    public static void Run(Action body)
    {
        if (Thread.CurrentThread == s_Thread) { body(); return; }
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        s_Work.Add(() =>
        {
            try { body(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }
}
