using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// Faults of the game's own worker threads, handed to the main thread. A worker reports what it could not
/// recover from and ends; the frame loop throws the first report at the end of the next frame, outside every
/// component, so the run's crash handling (save, report, exit 1) takes it as a fault outside the loop. The
/// main thread is the only one that may save, so a worker never tries to save on its own.
/// </summary>
public static class WorkerFaults
{
    static readonly ConcurrentQueue<WorkerFaultException> s_Faults = new();

    static WorkerFaults() => EngineRuntime.OnReset(static () => s_Faults.Clear());

    /// <summary>From the worker: one log line, and the fault left for the main thread (which logs its stack).</summary>
    public static void Report(string worker, Exception fault)
    {
        Diagnostics.Error($"The {worker} failed: {fault.GetType().Name}: {fault.Message}");
        s_Faults.Enqueue(new WorkerFaultException(worker, fault));
    }

    public static bool Any => !s_Faults.IsEmpty;

    /// <summary>On the main thread, between frames: throws the oldest fault a worker reported.</summary>
    public static void ThrowIfAny()
    {
        if (!s_Faults.IsEmpty && s_Faults.TryDequeue(out var fault)) throw fault;
    }
}

/// <summary>A worker's fault, carried to the main thread; the worker's exception is the inner one.</summary>
public sealed class WorkerFaultException : Exception
{
    public WorkerFaultException(string worker, Exception fault) : base($"The {worker} failed: {fault.Message}", fault) => Worker = worker;

    public string Worker { get; }
}
