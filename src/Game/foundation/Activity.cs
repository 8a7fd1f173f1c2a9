using Engine.Core;

namespace Brackwood;

/// <summary>
/// Something that is either running or not, started and stopped only with the consent of its tryers.
/// An activity nobody guards never starts by asking; without stop tryers it ends only by force.
/// </summary>
public class Activity
{
    const string k_NoStartTryerWarning =
        "[Activity] - You tried to start an activity which has no tryer (if no one checks if the activity can start, it won't start).";

    public bool Active { get; private set; }

    readonly ListenerList<TryerDelegate> m_StartTryers = new();
    readonly ListenerList<TryerDelegate> m_StopTryers = new();
    readonly ListenerList<Action> m_OnStart = new();
    readonly ListenerList<Action> m_OnStop = new();

    public void AddStartTryer(TryerDelegate tryer) => m_StartTryers.Add(tryer);

    public void AddStopTryer(TryerDelegate tryer) => m_StopTryers.Add(tryer);

    public void AddStartListener(Action listener) => m_OnStart.Add(listener);

    public void AddStopListener(Action listener) => m_OnStop.Add(listener);

    /// <summary>Starts the activity if every start tryer agrees; true when it started.</summary>
    public bool TryStart()
    {
        if (Active) return false;
        if (m_StartTryers.IsEmpty)
        {
            Diagnostics.Warning(k_NoStartTryerWarning);
            return false;
        }
        if (!m_StartTryers.AllAgree()) return false;

        Active = true;
        m_OnStart.Invoke();
        return true;
    }

    /// <summary>Stops the activity if it has stop tryers and every one agrees; true when it stopped.</summary>
    public bool TryStop()
    {
        if (!Active || m_StopTryers.IsEmpty) return false;
        if (!m_StopTryers.AllAgree()) return false;

        Active = false;
        m_OnStop.Invoke();
        return true;
    }

    public void ForceStart()
    {
        if (Active) return;
        Active = true;
        m_OnStart.Invoke();
    }

    public void ForceStop()
    {
        if (!Active) return;
        Active = false;
        m_OnStop.Invoke();
    }
}
