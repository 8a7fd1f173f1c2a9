namespace MarrowCove.App;

/// <summary>The fault --crash-after-frames asks for: thrown between two frames, where no component catches it.</summary>
public static class CrashHook
{
    public const string Message = "a crash asked for by --crash-after-frames";

    public static InvalidOperationException Fault(int frames) => new($"{Message} after {frames} frames of the island");
}
