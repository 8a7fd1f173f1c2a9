using System.Collections;
using Engine.Core;
using Engine.Maths;
using Engine.UI;

namespace Brackwood.GUISystem;

/// <summary>How the game's short texts fade: fully visible for a while, then losing a fixed amount of alpha a second.</summary>
public static class Fading
{
    /// <summary>The message display's figures: 3 s fully visible, then 0.3 alpha a second (about 3.3 s).</summary>
    public const float DefaultDelay = 3f, DefaultSpeed = 0.3f;

    /// <summary>Holds the group at its alpha for delay seconds, then lowers it to 0 by speed a second.</summary>
    public static IEnumerator Out(CanvasGroup group, float delay, float speed)
    {
        yield return Wait.Seconds(delay);
        while (group.Exists() && group.Alpha > float.Epsilon)
        {
            group.Alpha = Mathx.MoveTowards(group.Alpha, 0f, Time.DeltaTime * speed);
            yield return null;
        }
    }
}
