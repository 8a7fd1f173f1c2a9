/*
 * Turns the command-line arguments into one object that the desktop and headless runs read. Parse
 * starts from the field defaults, walks the arguments from left to right and lets each option
 * overwrite its field, so a repeated option keeps its last value. The first bad argument ends
 * parsing with null and a message, and the half-filled object is dropped. Defaults that depend on
 * other options are filled in only after the loop, once it is known what was asked for.
 */
using System.Globalization;

namespace MarrowCove.App;

/// <summary>The command line of marrowcove.</summary>
public sealed class Options
{
    public bool Headless;
    /// <summary>
    /// Negative means not given. The desktop run then plays until the window closes, while Parse
    /// replaces it with a real count for headless and screenshot runs.
    /// </summary>
    public int Frames = -1;
    public string? DataDir;
    public string? ConfigServer;
    /// <summary>
    /// Being non-null is what makes the desktop run a screenshot run, with no audio, no vertical
    /// sync and no frame cap.
    /// </summary>
    public string? Screenshot;
    public int Width = 1280, Height = 720;
    public bool Fullscreen;
    /// <summary>
    /// Null means no seed was asked for, which keeps 0 and negative numbers usable as seeds.
    /// </summary>
    public int? Seed;
    /// <summary>The hour the island's clock starts at (0–23), for pictures of a time of day.</summary>
    public int? Hour;
    public bool Help;
    public Engine.Rendering.Antialiasing Antialiasing = Engine.Rendering.DisplaySettings.DefaultAntialiasing;
    /// <summary>0 = automatic.</summary>
    public float RenderScale;
    public bool CheckContent;
    /// <summary>A scripted player plays (gathers, eats, crafts, builds) and checks its ledger.</summary>
    public bool Script;
    /// <summary>
    /// Tests only, and left out of the usage: after this many frames of the island the run fails outside the
    /// frame loop, as a fault of the game would, to prove the crash handling end to end.
    /// </summary>
    public int CrashAfterFrames = -1;
    /// <summary>With <see cref="Script"/>: seconds of play between lines about resident memory.</summary>
    public float MemoryEvery;
    /// <summary>With <see cref="CheckContent"/>: a folder of data files to check instead of the shipped ones.</summary>
    public string? ContentDir;

    /// <summary>
    /// The defaults quoted here repeat the field initialisers and the fallbacks at the end of Parse
    /// (1280x720, 60 frames for a screenshot), so change them together.
    /// </summary>
    public const string Usage = """
        usage: marrowcove [options]
          --data-dir DIR        where saves, settings and the log live
          --window WxH          window size (default 1280x720)
          --fullscreen          start in full screen
          --headless            run without a window (with --frames)
          --frames N            stop after N frames
          --screenshot FILE     once the island is up, render --frames frames (default 60), save a PNG, quit
          --antialias MODE      off (default), fxaa (an edge filter) or msaa
          --render-scale S      share of the window the 3D view is drawn at: auto (default) or 0.5 to 1
          --seed N              seed the random generator
          --hour H              start the island's clock at hour H (0-23) instead of 8 in the morning
          --script              a scripted player gathers, eats, crafts and builds, and checks after a
                                restart that no item was doubled or lost
          --memory-every S      with --script: a line about resident memory every S seconds of play
          --config-server URL   ask this configuration server for tuning (also MARROWCOVE_CONFIG_SERVER)
          --check-content [DIR] list every broken reference in the shipped content (or the data files
                                in DIR, laid out like src/Content/data); exit 1 if there is one
          --help                this text
        """;

    /// <summary>Null and an error text when the arguments don't parse.</summary>
    public static Options? Parse(string[] args, out string? error)
    {
        var o = new Options();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Takes the value after the current option and moves the loop's own index past it, so
            // the value is not read as an option in the next turn. At the end of the arguments it
            // returns null and leaves the index alone; the number parsers reject null, so a
            // missing value gets the same message as a malformed one.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--fullscreen": o.Fullscreen = true; break;
                case "--script": o.Script = true; break;
                case "--memory-every":
                    // Written as !(x > 0) rather than x <= 0 so that NaN, which float.TryParse
                    // accepts, is refused as well.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out o.MemoryEvery) || !(o.MemoryEvery > 0f))
                    { error = "--memory-every needs a number of seconds"; return null; }
                    break;
                case "--help": case "-h": o.Help = true; break;
                case "--crash-after-frames":
                    // The out argument writes straight into the field, so a failed parse
                    // overwrites the -1 that means "no crash". That does no harm because the
                    // object is not returned.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out o.CrashAfterFrames) || o.CrashAfterFrames < 0)
                    { error = "--crash-after-frames needs a number of frames"; return null; }
                    break;
                case "--check-content":
                    o.CheckContent = true;
                    // The folder is optional, so the next argument is looked at before it is
                    // taken. In "--check-content --script" the second word starts with "--" and
                    // stays for the next turn; in "--check-content data" it becomes the folder.
                    if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) o.ContentDir = args[++i];
                    break;
                case "--frames":
                    // Zero is allowed and differs from leaving the option out: it is not negative,
                    // so the fallbacks after the loop leave it as it is.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out o.Frames) || o.Frames < 0)
                    { error = "--frames needs a number of frames"; return null; }
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    { error = "--seed needs an integer"; return null; }
                    // Parsed into a local first because the field is nullable and int.TryParse
                    // needs a plain int to write to.
                    o.Seed = seed;
                    break;
                case "--antialias":
                    if (!Engine.Rendering.DisplaySettings.TryParseAntialiasing(Next(), out o.Antialiasing))
                    { error = "--antialias needs off, fxaa or msaa"; return null; }
                    break;
                case "--render-scale":
                    if (!Engine.Rendering.DisplaySettings.TryParseRenderScale(Next(), out o.RenderScale))
                    { error = "--render-scale needs auto or a share between 0.5 and 1"; return null; }
                    break;
                case "--hour":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var hour) || hour < 0 || hour > 23)
                    { error = "--hour needs a whole hour from 0 to 23"; return null; }
                    o.Hour = hour;
                    break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--config-server":
                    o.ConfigServer = Next();
                    if (!Kelvane.Core.Utils.NetworkUtils.IsHttpAddress(o.ConfigServer))
                    { error = "--config-server needs an http(s) address such as http://127.0.0.1:5080"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Next();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--window":
                {
                    // A missing value becomes an empty string, which splits into one part and
                    // fails the length test. "1280x720" gives "1280" and "720"; "1280x720x2" gives
                    // three parts and is refused.
                    var parts = (Next() ?? "").Split('x', 'X');
                    if (parts.Length != 2 || !int.TryParse(parts[0], out o.Width) || !int.TryParse(parts[1], out o.Height) ||
                        o.Width < 320 || o.Height < 200 || o.Width > 16384 || o.Height > 16384)
                    { error = "--window needs a size such as 1280x720"; return null; }
                    break;
                }
                // Also reached by a stray word that no option before it consumed.
                default:
                    error = $"unknown option {a}";
                    return null;
            }
        }
        // The headless run uses this as its loop bound, so -1 would simulate no frames in that
        // loop. With 600, its warm-up is min(120, 600 / 4) = 120 frames, which leaves 480 to
        // measure.
        if (o.Headless && o.Frames < 0) o.Frames = 600;
        // Comes after the headless fallback, so giving both options without --frames yields 600,
        // not 60.
        if (o.Screenshot != null && o.Frames < 0) o.Frames = 60;
        return o;
    }
}
