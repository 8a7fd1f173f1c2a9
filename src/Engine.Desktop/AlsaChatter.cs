using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Engine.Core;

namespace Engine.Desktop;

/// <summary>
/// libasound prints its own complaints ("cannot find card '0'", dozens of lines on a machine without sound) straight
/// to the terminal through an error handler of its own, whoever asked it to open a device. The game installs its
/// handler before the audio device opens, so those lines go to the log file instead. We take over the handler
/// rather than pointing the process's standard error elsewhere around the device's start: the handler also
/// catches what the library says later (from the audio thread, at close) and never swallows the game's own lines
/// or another thread's. Without libasound (not Linux, not installed) nothing happens and the game plays on.
/// </summary>
public static unsafe class AlsaChatter
{
    public const string Library = "libasound.so.2";
    const int MaxPending = 256;

    static readonly ConcurrentQueue<string> s_Pending = new();
    static nint s_Library;

    /// <summary>Whether the game's handler is in place.</summary>
    public static bool Installed => s_Library != 0;

    /// <summary>Takes over libasound's error handler; false, and nothing changed, when the library is not there.</summary>
    public static bool Install() => Installed || (OperatingSystem.IsLinux() && TryInstall(Library));

    internal static bool TryInstall(string library)
    {
        try
        {
            if (!NativeLibrary.TryLoad(library, out var handle)) return false;
            if (!NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var setHandler))
            {
                NativeLibrary.Free(handle);
                return false;
            }
            ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>)&OnError);
            // Kept loaded for good: the handler lives in this copy of the library, and the audio backend opens and
            // closes its own reference to it.
            s_Library = handle;
            return true;
        }
        catch (Exception e)
        {
            Diagnostics.FileOnly($"ALSA messages stay on the terminal: {e.Message}");
            return false;
        }
    }

    /// <summary>Moves what libasound said into the log; called on the main thread.</summary>
    public static void Flush()
    {
        while (s_Pending.TryDequeue(out var line)) Diagnostics.FileOnly(line);
    }

    // The library's handler is variadic (file, line, function, err, fmt, ...). On the Linux calling conventions
    // (x86-64 and arm64) the fixed arguments arrive exactly as in a plain call, so the first five are read as such
    // and the format's own arguments are left alone: the format is logged as it is.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnError(byte* file, int line, byte* function, int err, byte* format)
    {
        try
        {
            if (s_Pending.Count >= MaxPending) return;
            var text = new StringBuilder("ALSA ").Append(Text(file)).Append(':').Append(line)
                .Append(" (").Append(Text(function)).Append("): ").Append(Text(format));
            if (err != 0) text.Append(" [").Append(err).Append(']');
            s_Pending.Enqueue(text.ToString());
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }

    static string Text(byte* s) => s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";
}
