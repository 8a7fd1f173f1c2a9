using Engine.Core;
using Engine.UI;

namespace Brackwood;

/// <summary>
/// Fades an image's alpha up to a target, holds, then fades it out. A new cycle restarts from the image's
/// current alpha. The owner ticks it once a frame, so a cycle makes nothing new.
/// </summary>
[Serializable]
public class ImageFader
{
    static readonly ILog Log = LogManager.GetLogger("ImageFader");

    enum Phase { Idle, In, Pause, Out }

    public Image? m_Image;
    public float m_MinAlpha = 0.4f;
    public float m_FadeInSpeed = 25f;
    public float m_FadeOutSpeed = 0.3f;
    public float m_FadeOutPause = 0.5f;

    [NotCloned] Phase m_Phase;
    [NotCloned] float m_Target, m_PauseLeft;

    public bool Fading => m_Phase != Phase.Idle;

    public float Alpha => m_Image?.Color.A ?? 0f;

    /// <summary>Starts a cycle towards the magnitude of the alpha, at least the minimum and at most 1.</summary>
    public void DoFadeCycle(Behaviour owner, float targetAlpha)
    {
        if (m_Image is null)
        {
            Log.Err("[ImageFader] - The image to fade is not assigned!");
            return;
        }
        m_Target = Math.Clamp(MathF.Max(MathF.Abs(targetAlpha), m_MinAlpha), 0f, 1f);
        m_Phase = Phase.In;
    }

    public void Tick(float dt)
    {
        if (m_Phase == Phase.Idle || m_Image is null) return;
        switch (m_Phase)
        {
            case Phase.In:
                if (MathF.Abs(Alpha - m_Target) > 0.01f) { SetAlpha(Lerp(Alpha, m_Target, m_FadeInSpeed * dt)); break; }
                SetAlpha(m_Target);
                m_PauseLeft = m_FadeOutPause;
                m_Phase = m_PauseLeft > 0f ? Phase.Pause : Phase.Out;
                break;
            case Phase.Pause:
                m_PauseLeft -= dt;
                if (m_PauseLeft <= 0f) m_Phase = Phase.Out;
                break;
            case Phase.Out:
                if (Alpha > 0.01f) { SetAlpha(Lerp(Alpha, 0f, m_FadeOutSpeed * dt)); break; }
                SetAlpha(0f);
                m_Phase = Phase.Idle;
                break;
        }
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    void SetAlpha(float a)
    {
        var c = m_Image!.Color;
        c.A = a;
        m_Image.Color = c;
    }
}
