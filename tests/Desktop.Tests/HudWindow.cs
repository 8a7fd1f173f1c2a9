/*
 * Builds the game's world and HUD over the demo scene in a hidden window, with a fixed state for
 * tests to photograph. The constructor moves the data folder to a temporary one, loads the world
 * through DemoWindow's load hook, then fills tools, vitals, level, target and messages. Capture
 * returns a frame and, when asked by an environment variable, also writes it as a PNG encoded here
 * by hand. Dispose undoes the redirection, so a window must be disposed before another test relies
 * on the usual folders.
 */
using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Desktop;
using Engine.Resources;
using Engine.Storage;
using Kelvane;
using Kelvane.Storage;
using MarrowCove.Content;
using MarrowCove.Content.Demo;
using MarrowCove.Content.Scenes.World;
using Vec3 = System.Numerics.Vector3;

namespace Desktop.Tests;

/// <summary>Something the crosshair can show, with a name from the texts.</summary>
public class HudTestTarget : InteractableObject
{
    public string? m_NameKey;

    /// <summary>
    /// Gives back the key itself, not a translated text.
    /// </summary>
    public override string? Name() => m_NameKey;
}

/// <summary>
/// The demonstration scene with the real HUD over it: a player hub with vitals part way down, level 3, a tree
/// targeted, tools in the second and pocket places, the real key bindings, and a few messages. The store and
/// data folder are temporary.
/// </summary>
public sealed class HudWindow : IDisposable
{
    readonly string m_DataDir = Directory.CreateTempSubdirectory("hud-window-").FullName;

    public HudWindow()
    {
        // Comes before the world is loaded, so that what loading stores goes to the temporary
        // folder.
        AppPaths.UseDirectory(m_DataDir);
        // The game's services and interface (real bindings, inventory, screens, HUD) over the demonstration scene.
        var options = new WorldOptions { Player = false, StartItems = false, DownloadConfiguration = false, Tutorial = false }.WithoutScenery();
        DemoSceneInfo? demo = null;
        // DemoWindow calls this function from its own constructor, once its host exists. The step
        // added here runs within WorldSteps.Load and sets demo, so demo may be returned only after
        // that call; World is set on the way.
        Window = new DemoWindow(load: settings =>
        {
            options.After(WorldSteps.Sky, new WorldStep("demonstration", 1f, w => demo = DemoScene.Build(w.Scene, settings)));
            World = WorldSteps.Load("Demo with HUD", options);
            return demo!;
        });
        // Hides the demo's own interface so that only the HUD lies over the scene.
        Window.Scene.Interface.Canvas.SceneObject.SetActive(false);

        Player = new SceneObject("Player").AddComponent<PlayerEventHandler>();
        Player.Health.MaxHealth = 100f;
        var db = World.Database;
        Hud = World.Hud!;
        Window.Host.Step();

        // Holders in other containers get no item, and a name the database does not know is passed
        // over without an error.
        foreach (var holder in CharacterUIController.I!.ToolsHolders)
        {
            string? item = holder.ParentContainerName switch
            {
                CharacterUIController.SecondToolName => "StoneHatchet",
                CharacterUIController.PocketToolName => "Pickaxe",
                _ => null,
            };
            if (item != null && db.FindItemByName(item, out var data)) holder.TryAddItem(data!, 1, out _);
        }
        Player.Health.Current = 72f;
        Player.Stamina.Set(45f);
        Player.Hunger.Set(80f);
        Player.Thirst.Set(30f);
        RpgData.PlayerLevel.Set(3);
        RpgData.XP.Set(120);

        var tree = new SceneObject("Tree").AddComponent<HudTestTarget>();
        tree.m_NameKey = "SimpleTree";
        tree.m_InteractionType = InteractionType.HATCHET;
        Window.Host.Step();
        Player.RaycastData.Set(new RaycastData(tree, Vec3.Zero, Vec3.UnitZ));
        MessageSink.PushMessage(Localizer.Get("Gathered", "#E0B050", "Log", 2));
        MessageSink.PushMessage(Localizer.Get("Gathered", "#C0C0C0", "Stone", 1));
    }

    public DemoWindow Window { get; }
    public WorldContext World { get; private set; } = null!;
    public PlayerEventHandler Player { get; }
    public SceneObject Hud { get; }

    public CapturedFrame Capture()
    {
        var frame = Window.Capture();
        SaveIfAsked(frame);
        return frame;
    }

    /// <summary>With MARROWCOVE_HUD_SHOT set to a path, the frame is written there as a PNG picture to look at.</summary>
    static void SaveIfAsked(CapturedFrame frame)
    {
        var path = Environment.GetEnvironmentVariable("MARROWCOVE_HUD_SHOT");
        if (string.IsNullOrEmpty(path)) return;
        // Each PNG row starts with a filter byte, left at 0 for no filter, so a row 960 wide takes
        // 3841 bytes and its pixels are copied in one byte further along.
        var raw = new byte[frame.Height * (frame.Width * 4 + 1)];
        for (int y = 0; y < frame.Height; y++)
            Array.Copy(frame.Rgba, y * frame.Width * 4, raw, y * (frame.Width * 4 + 1) + 1, frame.Width * 4);
        using var packed = new MemoryStream();
        // The compressor is disposed at the end of this statement, which writes its last bytes;
        // the packed data must not be read before that. The stream itself is left open for
        // reading.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        using var file = File.Create(path);
        // The fixed signature that opens every PNG file.
        file.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        // The last three bytes stay 0: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, frame.Width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), frame.Height);
        header[8] = 8; // bits per channel
        header[9] = 6; // RGBA
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    /// <summary>
    /// Writes one PNG chunk: length, type, data and checksum. The length counts the data alone, so
    /// IEND has length 0 though its body holds the four letters of its type.
    /// </summary>
    static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        var body = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, body);
        data.CopyTo(body, 4);
        file.Write(body);
        // CRC-32 worked out bit by bit over type and data, without the length; it starts with all
        // bits set and is inverted when written.
        uint crc = 0xFFFFFFFF;
        foreach (byte b in body)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        var tail = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(tail, ~crc);
        file.Write(tail);
    }

    public void Dispose()
    {
        // The window closes first, while its data folder still exists; then the redirection ends
        // and the folder is deleted.
        Window.Dispose();
        AppPaths.UseDirectory(null);
        // A file still in use leaves the folder behind instead of failing the test; other kinds of
        // exception still come through.
        try { Directory.Delete(m_DataDir, recursive: true); } catch (IOException) { }
    }
}
