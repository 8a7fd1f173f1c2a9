using System.Numerics;
using Engine.Core;

namespace Brackwood.GUISystem;

/// <summary>
/// Written lines for the sounds that warn (a creature's roar, a hit from behind), for players who play without
/// sound or can't hear it: shown as a pushed message with where it came from, while the setting is on.
/// </summary>
public static class Subtitles
{
    public static bool On => GameSettings.Subtitles.IsOn;

    /// <summary>"A T. rex roars behind you": the creature's name key and where the sound came from.</summary>
    public static void Roar([ContentName(ContentKind.Text)] string nameKey, Vector3 from)
    {
        if (!On || GameController.LocalPlayer is not { } player) return;
        MessageSink.PushMessage(Localizer.Get("SubtitleRoarKey", Localizer.Get(nameKey), Where(player.SceneObject.Transform, from)));
    }

    /// <summary>A hit the player can't see coming: said only when it comes from behind.</summary>
    public static void HitFrom(Vector3 from)
    {
        if (!On || GameController.LocalPlayer is not { } player) return;
        if (Side(player.SceneObject.Transform, from) != "SubtitleBehindKey") return;
        MessageSink.PushMessage(Localizer.Get("SubtitleHitBehindKey"));
    }

    static string Where(Transform listener, Vector3 from) => Localizer.Get(Side(listener, from));

    /// <summary>Ahead, behind, left or right of where the listener faces, on the ground plane.</summary>
    public static string Side(Transform listener, Vector3 from)
    {
        var to = from - listener.Position;
        to.Y = 0f;
        var forward = listener.Forward;
        forward.Y = 0f;
        if (to.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-6f) return "SubtitleNearKey";
        to = Vector3.Normalize(to);
        forward = Vector3.Normalize(forward);
        float ahead = Vector3.Dot(to, forward);
        // Left-handed, Y up: right = up × forward.
        float right = Vector3.Dot(to, Vector3.Cross(Vector3.UnitY, forward));
        if (ahead > 0.7f) return "SubtitleAheadKey";
        if (ahead < -0.5f) return "SubtitleBehindKey";
        return right > 0f ? "SubtitleRightKey" : "SubtitleLeftKey";
    }
}
