using System.Numerics;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Maths;
using Engine.Rendering;
using Engine.UI;
using Kelvane.SaveStateSystem;
using MiniMap.Scripts;
using EngineInput = Engine.Input.Input;

namespace Brackwood;

/// <summary>
/// M: the island from above, with the player, what was built, the chests found so far (within sight once, and
/// kept with the world) and the creatures' map points. It opens on the player, and zooming centres on the
/// player again; the wheel, + and − or the triggers zoom; arrows, the left stick or dragging pan. The ground
/// picture is painted once per scene from the terrain's heights; while closed nothing runs but the half-second
/// look for chests nearby.
/// </summary>
public class MapScreen : Behaviour, ICloseableScreen
{
    public const string InputName = "Map";
    public const int Depth = 25;
    /// <summary>Cells of the ground picture along each side.</summary>
    public const int Cells = 96;
    /// <summary>A chest is found once the player came this close.</summary>
    public const float DiscoverDistance = 30f;

    public SceneObject? m_Window;
    /// <summary>The picture of the ground; markers are its children, in map units (one per picture pixel).</summary>
    public RectTransform? m_Ground;
    public Image? m_GroundImage;
    public Image? m_MarkerTemplate;

    [NotCloned] InputManager? m_Input;
    [NotCloned] Terrain? m_Terrain;
    [NotCloned] readonly List<Image> m_Markers = new();
    [NotCloned] readonly List<MapMarker> m_Creatures = new();
    [NotCloned] readonly List<BuildingPiece> m_Pieces = new();
    // The island's chests (the containers kept under a key of their own) with those keys.
    [NotCloned] readonly List<StoredLoot> m_Chests = new();
    [NotCloned] float m_NextLook, m_Zoom = 1f;
    [NotCloned] Vector2 m_Pan;
    [NotCloned] bool m_CursorWasLocked, m_ChestsListed;

    public bool IsOpen => m_Window != null && m_Window.ActiveSelf;

    // The arrows and the stick pan the map; nothing on it takes a focus.
    SceneObject? ICloseableScreen.FocusRoot => null;
    public float Zoom => m_Zoom;
    public Vector2 Pan => m_Pan;
    public int FoundChests => WorldKeys.FoundChests.Count;
    public IReadOnlyList<Image> Markers => m_Markers;

    protected override void Start()
    {
        if (IsOpen) m_Window!.SetActive(false);
    }

    protected override void Update()
    {
        if (!m_Input.Exists()) m_Input = GameController.Instance.InputManager;
        if (Time.UnscaledTime >= m_NextLook) LookForChests();
        if (m_Input is not null && m_Input.GetButtonDown(InputName))
        {
            if (IsOpen) Close();
            else if (!OpenScreens.AnyOpen) Open();
        }
        if (!IsOpen) return;
        Steer();
        Draw();
    }

    public void Open()
    {
        if (m_Window == null || GamePause.IsPaused) return;
        m_Terrain = SceneObject.Scene?.FindObjectOfType<Terrain>();
        if (m_GroundImage != null && m_GroundImage.Sprite == null && m_Terrain?.Data is { } data)
            m_GroundImage.Sprite = Paint(data, SeaLevel() - m_Terrain.Transform.Position.Y);
        m_Window.SetActive(true);
        CentreOnPlayer();
        m_CursorWasLocked = EngineInput.CursorLocked;
        EngineInput.CursorLocked = false;
        OpenScreens.Register(this, Depth);
    }

    public void Close()
    {
        m_Window?.SetActive(false);
        OpenScreens.Unregister(this);
        if (m_CursorWasLocked && !OpenScreens.AnyOpen) EngineInput.CursorLocked = true;
    }

    protected override void OnDestroy() => OpenScreens.Unregister(this);

    public void ZoomBy(float factor)
    {
        m_Zoom = Math.Clamp(m_Zoom * factor, 1f, 6f);
        CentreOnPlayer();
    }

    /// <summary>The view goes over the player's point, as far as the picture still fills the view.</summary>
    public void CentreOnPlayer()
    {
        if (GameController.LocalPlayer is not { } player || m_Ground == null) return;
        m_Terrain ??= SceneObject.Scene?.FindObjectOfType<Terrain>();
        if (m_Terrain?.Data is not { } data) return;
        m_Pan = KeptInside(MapPoint(player.SceneObject.Transform.Position, data));
    }

    /// <summary>
    /// A view centre at which the picture still fills the view (the view is the picture's size unzoomed): the
    /// whole island at zoom 1, and never an empty band beside it when zoomed in.
    /// </summary>
    Vector2 KeptInside(Vector2 centre)
    {
        float reach = m_Ground!.SizeDelta.X * 0.5f * (1f - 1f / m_Zoom);
        return Vector2.Clamp(centre, new Vector2(-reach), new Vector2(reach));
    }

    /// <summary>Where a world point lies on the ground picture, in map units from its centre; north up.</summary>
    Vector2 MapPoint(Vector3 world, TerrainData data)
    {
        var local = world - m_Terrain!.Transform.Position;
        return new Vector2(local.X / data.Size.X - 0.5f, local.Z / data.Size.Z - 0.5f) * m_Ground!.SizeDelta.X;
    }

    public void PanBy(Vector2 mapUnits) => m_Pan += mapUnits;

    void Steer()
    {
        float dt = Time.UnscaledDeltaTime;
        float wheel = EngineInput.GetAxisRaw("Mouse ScrollWheel");
        float zoomIn = (EngineInput.GetKey(Engine.Input.KeyCode.Equals) || EngineInput.GetKey(Engine.Input.KeyCode.KeypadPlus) || EngineInput.GetKey(Engine.Input.KeyCode.JoystickButton15) ? 1f : 0f)
                       - (EngineInput.GetKey(Engine.Input.KeyCode.Minus) || EngineInput.GetKey(Engine.Input.KeyCode.KeypadMinus) || EngineInput.GetKey(Engine.Input.KeyCode.JoystickButton14) ? 1f : 0f);
        if (wheel != 0f) ZoomBy(MathF.Pow(1.5f, wheel * 10f));
        if (zoomIn != 0f) ZoomBy(MathF.Pow(2f, zoomIn * dt));
        var move = new Vector2(EngineInput.GetAxisRaw("Horizontal"), EngineInput.GetAxisRaw("Vertical"));
        if (EngineInput.GetKey(Engine.Input.KeyCode.LeftArrow)) move.X -= 1f;
        if (EngineInput.GetKey(Engine.Input.KeyCode.RightArrow)) move.X += 1f;
        if (EngineInput.GetKey(Engine.Input.KeyCode.UpArrow)) move.Y += 1f;
        if (EngineInput.GetKey(Engine.Input.KeyCode.DownArrow)) move.Y -= 1f;
        // Panning moves the view over the ground, so the ground goes the other way.
        if (move != Vector2.Zero) PanBy(move * (300f * dt / m_Zoom));
        if (EngineInput.GetKey(Engine.Input.KeyCode.Mouse0))
        {
            var d = EngineInput.MouseDelta;
            if (d != Vector2.Zero) PanBy(new Vector2(-d.X, d.Y) / (m_Zoom * (m_Ground?.Transform.LossyScale.X ?? 1f)));
        }
        if (m_Ground == null) return;
        m_Pan = KeptInside(m_Pan);
        m_Ground.Transform.LocalScale = new Vector3(m_Zoom, m_Zoom, 1f);
        m_Ground.AnchoredPosition = -m_Pan * m_Zoom;
    }

    /// <summary>Places one pooled marker per thing to show, in map units of the ground picture.</summary>
    void Draw()
    {
        if (m_Ground == null || m_Terrain?.Data is not { } data) return;
        int used = 0;
        var scene = SceneObject.Scene;
        if (GameController.LocalPlayer is { } player) Place(ref used, player.SceneObject.Transform.Position, data, new Rgba(1f, 1f, 1f, 1f), 9f);
        if (scene != null)
        {
            m_Pieces.Clear();
            scene.FindObjectsOfType(m_Pieces);
            foreach (var p in m_Pieces) Place(ref used, p.Transform.Position, data, new Rgba(0.72f, 0.5f, 0.3f, 1f), 5f);
            m_Creatures.Clear();
            scene.FindObjectsOfType(m_Creatures);
            foreach (var m in m_Creatures)
                if (m.isActive) Place(ref used, m.Transform.Position, data, m.markerColor, m.markerSize);
        }
        foreach (var chest in m_Chests)
            if (chest.Exists() && WorldKeys.FoundChests.Contains(chest.m_Key)) Place(ref used, chest.Transform.Position, data, new Rgba(0.95f, 0.72f, 0.25f, 1f), 7f);
        for (int i = used; i < m_Markers.Count; i++)
            if (m_Markers[i].SceneObject.ActiveSelf) m_Markers[i].SceneObject.SetActive(false);
    }

    void Place(ref int used, Vector3 world, TerrainData data, Rgba color, float size)
    {
        if (m_Ground == null || m_MarkerTemplate == null) return;
        if (used == m_Markers.Count) m_Markers.Add(SceneObject.Instantiate(m_MarkerTemplate.SceneObject, m_Ground.Transform).GetComponent<Image>()!);
        var marker = m_Markers[used++];
        if (!marker.SceneObject.ActiveSelf) marker.SceneObject.SetActive(true);
        var rt = marker.RectTransform;
        rt.AnchoredPosition = MapPoint(world, data);
        // Markers keep their size on screen whatever the zoom.
        rt.SizeDelta = new Vector2(size / m_Zoom);
        marker.Color = color;
    }

    void LookForChests()
    {
        m_NextLook = Time.UnscaledTime + 0.5f;
        if (GameController.LocalPlayer is not { } player || SceneObject.Scene is not { } scene) return;
        if (!m_ChestsListed)
        {
            m_ChestsListed = true;
            scene.FindObjectsOfType(m_Chests);
            m_Chests.RemoveAll(static c => c.m_Key.Length == 0 || c.GetComponent<LootObject>() is null);
        }
        var at = player.SceneObject.Transform.Position;
        foreach (var chest in m_Chests)
            if (chest.Exists() && Vector3.DistanceSquared(chest.Transform.Position, at) < DiscoverDistance * DiscoverDistance) WorldKeys.FoundChests.Add(chest.m_Key);
    }

    float SeaLevel()
    {
        var water = SceneObject.Scene?.FindObjectOfType<Water>();
        return water != null ? water.Transform.Position.Y : float.NegativeInfinity;
    }

    /// <summary>The ground in flat colours by height: deep and shallow water, sand, grass, high grass, rock; north up.</summary>
    public static Sprite Paint(TerrainData data, float seaLevel)
    {
        const int side = Cells * 2;
        var sprite = new Sprite("Map", side, side);
        var rgba = new byte[side * side * 4];
        for (int row = 0; row < side; row++)
        for (int x = 0; x < side; x++)
        {
            // The top row is the north edge (largest z).
            float h = data.SampleLocal((x + 0.5f) / side * data.Size.X, (side - row - 0.5f) / side * data.Size.Z) - seaLevel;
            var c = h < -2f ? new Rgba(0.16f, 0.36f, 0.55f)
                : h < 0f ? new Rgba(0.25f, 0.55f, 0.68f)
                : h < 1.2f ? new Rgba(0.86f, 0.78f, 0.55f)
                : h < 10f ? new Rgba(0.40f, 0.62f, 0.30f)
                : h < 22f ? new Rgba(0.30f, 0.50f, 0.25f)
                : new Rgba(0.55f, 0.53f, 0.50f);
            int o = (row * side + x) * 4;
            rgba[o] = (byte)(c.R * 255f);
            rgba[o + 1] = (byte)(c.G * 255f);
            rgba[o + 2] = (byte)(c.B * 255f);
            rgba[o + 3] = 255;
        }
        return sprite.SetPixels(rgba);
    }
}
