/*
 * Turns the player's choice of a building piece into a preview, places or demolishes pieces, and
 * restores and saves the built world. Start hooks handlers to the player's actions and values,
 * then restores the stored buildings. A change of the equipped item or the selected piece clears
 * the preview and spawns a new one if the item in hand allows building. Update then snaps and
 * positions that preview each frame, and the PlaceObject handlers pay for it and put it down.
 */
using Brackwood.GUISystem;
using Engine.Audio;
using Engine.Core;
using Kelvane;
using Engine.Rendering;
using Kelvane.SaveStateSystem;
using Kelvane.Storage;

namespace Brackwood;

/// <summary>
/// The player's building: picks what the plan holds, rotates and places the preview with its materials,
/// demolishes the aimed piece, and owns the world save (restored at start, written with every save of the
/// game when the world changed).
/// </summary>
public partial class PlayerBuilder : PlayerBehaviour
{
    static readonly ILog Log = LogManager.GetLogger("PlayerBuilder");

    public const string SavePath = "/playerBuilderSave";
    public const string AllowsBuildingProperty = "Allows Building";

    public BuildingHelpers m_BuildingHelpers = new();

    /// <summary>Degrees per second while a rotate key is held.</summary>
    public float m_RotationSpeed = 120f;

    public AudioSource? m_AudioSource;

    public BuildableDatabase? m_Database;

    /// <summary>
    /// Game time before which PlayBuildEffects stays silent. Each pass moves it 0.1 s on: after one
    /// at 12.0, the next can sound from 12.1.
    /// </summary>
    [NotCloned] float m_NextTimeCanPlayAudio;

    /// <summary>
    /// The last selection made while the item in hand allowed building, null included;
    /// OnChanged_EquippedItem puts it back when such an item is equipped again.
    /// </summary>
    [NotCloned] BuildingPiece? m_SelectedPiece;

    [NotCloned] readonly List<BuildingHolder> _buildingHolders = new();

    [NotCloned] BuildableSaveSystem? buildingSaveSystem;

    [NotCloned] PlayerEventHandler? m_Player;

    /// <summary>
    /// Kept so that OnDestroy can remove the very delegate that Awake added.
    /// </summary>
    [NotCloned] Action<BuildingHolder>? m_OnHolderCreated;

    [NotCloned] Action<string>? m_OnBuildRequested;

    /// <summary>
    /// The instance that was subscribed to, so OnDestroy unsubscribes from it even if
    /// InventoryUIController.I has changed since.
    /// </summary>
    [NotCloned] InventoryUIController? m_Inventory;

    /// <summary>
    /// Set by Restore. While false, SaveNow and TakeSnapshot do nothing, so a world not yet loaded
    /// can't replace the stored one.
    /// </summary>
    [NotCloned] bool m_Restored;

    [NotCloned] string? m_PendingMessage;

    public bool CanPlace => m_BuildingHelpers.PlacementAllowed;

    public BuildableSaveSystem SaveSystem => buildingSaveSystem ??= new BuildableSaveSystem(SavePath);

    public IReadOnlyList<BuildingHolder> BuildingHolders => _buildingHolders;

    public BuildableDatabase? Database => m_Database ??= BuildableDatabase.Current;

    protected override void Awake()
    {
        buildingSaveSystem ??= new BuildableSaveSystem(SavePath);
        // Subscribed here and not in Start, so that holders created during Restore are heard too.
        BuildingHolder.OnBuildingHolderCreated.AddListener(m_OnHolderCreated = On_BuildingHolderCreated);
    }

    protected override void Start()
    {
        var player = Player;
        if (player is null)
        {
            Log.Err("The builder found no player hub and is switched off.");
            // Restore is not reached on this path, so m_Restored stays false and nothing gets
            // saved.
            Enabled = false;
            return;
        }
        m_Player = player;
        if (!m_AudioSource.Exists()) m_AudioSource = GetComponent<AudioSource>();
        m_BuildingHelpers.Bind(Transform, FindWorldCamera());

        // For pieces with required items the tryer only checks and takes the materials; the
        // listener below puts the piece down. Furniture is placed inside the tryer.
        player.PlaceObject.SetTryer(Try_Place);
        player.PlaceObject.AddListener(PlacePiece);
        player.RotateObject.SetTryer(Try_RotateObject);
        player.DemolishObject.SetTryer(Try_Destroy);
        player.EquippedItem.AddChangeListener(OnChanged_EquippedItem);
        player.SelectedBuildable.AddChangeListener(OnChanged_SelectedBuildable);
        player.SelectBuildable.AddStartTryer(() => true);
        player.SelectBuildable.AddStopTryer(() => true);
        player.SelectBuildable.AddStopListener(On_PlanPutAway);
        player.DemolishBuildable.AddStartTryer(() => player.SelectBuildable.Active);
        player.DemolishBuildable.AddStopTryer(() => true);
        // Demolishing and a selected piece exclude each other: this clears the selection, and
        // selecting a piece stops demolishing. Clearing sends null, which stops nothing, so the
        // two don't chase each other.
        player.DemolishBuildable.AddStartListener(() => player.SelectedBuildable.Set(null));

        m_Inventory = InventoryUIController.I;
        m_Inventory?.BuildRequested.AddListener(m_OnBuildRequested = On_BuildRequested);

        Restore();
    }

    Camera? FindWorldCamera()
    {
        foreach (var c in GetComponentsInChildren<Camera>(includeInactive: true))
            if (c.CompareTag(Camera.MainCameraTag)) return c;
        return Camera.Main;
    }

    protected override void OnDestroy()
    {
        if (m_OnHolderCreated is not null) BuildingHolder.OnBuildingHolderCreated.RemoveListener(m_OnHolderCreated);
        if (m_OnBuildRequested is not null && m_Inventory.Exists()) m_Inventory!.BuildRequested.RemoveListener(m_OnBuildRequested);
        GameSave.Leave(this);
        // Reads the field, not SaveSystem, so that teardown doesn't create a save system just to
        // wait for it.
        buildingSaveSystem?.WaitForWrites();
    }

    void On_BuildingHolderCreated(BuildingHolder holder)
    {
        if (!_buildingHolders.Contains(holder)) _buildingHolders.Add(holder);
    }

    // ---- selection ----

    static bool AllowsBuilding(SavableItem? item) => item is not null && item.HasProperty(AllowsBuildingProperty);

    void OnChanged_EquippedItem()
    {
        var player = m_Player!;
        bool allows = AllowsBuilding(player.EquippedItem.Get());
        if (allows) player.SelectedBuildable.Set(m_SelectedPiece);
        // Setting the selection above can already have spawned a preview through
        // OnChanged_SelectedBuildable; clearing first leaves just one.
        m_BuildingHelpers.ClearPreview();
        var selected = player.SelectedBuildable.Get();
        if (selected is not null && allows) SpawnPreview(selected);
    }

    void OnChanged_SelectedBuildable()
    {
        var player = m_Player!;
        bool allows = AllowsBuilding(player.EquippedItem.Get());
        var selected = player.SelectedBuildable.Get();
        if (allows) m_SelectedPiece = selected;
        m_BuildingHelpers.ClearPreview();
        if (selected is not null && allows)
        {
            player.DemolishBuildable.ForceStop();
            SpawnPreview(selected);
        }
    }

    void SpawnPreview(BuildingPiece selected)
    {
        var template = Database?.GetBuildableObject(selected.Name);
        if (template is null)
        {
            Log.WarnF("{0} is not in the buildable database; it can't be built.", selected.Name);
            return;
        }
        m_BuildingHelpers.SpawnPreview(template);
    }

    /// <summary>The plan is put away (B again, or Escape): the hands get back what they held.</summary>
    void On_PlanPutAway()
    {
        var player = m_Player!;
        player.DemolishBuildable.ForceStop();
        // Only when the plan is still in hand; after a switch to another item there is nothing to
        // give back.
        if (player.EquippedItem.Get()?.Name == FPManager.BuildingPlanName) player.OpenBuildingPlan.Try(false);
        m_BuildingHelpers.ClearPreview();
    }

    /// <summary>The inventory's "build" on a placeable item: the plan comes out with that item selected.</summary>
    void On_BuildRequested(string itemName)
    {
        var player = m_Player;
        var piece = Database?.GetPiece(itemName);
        if (player is null || piece is null) return;
        // The plan must come out before the selection is set: equipping it restores
        // m_SelectedPiece, which would overwrite the requested piece.
        if (!player.SelectBuildable.Active || !AllowsBuilding(player.EquippedItem.Get())) player.OpenBuildingPlan.Try(true);
        player.SelectedBuildable.Set(piece);
    }

    /// <summary>The preview becomes a piece, and the player hears what now stands in the world.</summary>
    void PlacePiece()
    {
        var helpers = m_BuildingHelpers;
        var before = helpers.LastPlaced;
        helpers.PlacePiece();
        var placed = helpers.LastPlaced;
        // Compared with the piece from before the call, so a call that puts nothing new down
        // announces nothing.
        if (placed is not null && !ReferenceEquals(placed, before)) m_Player?.ObjectPlaced.Send(placed.Name);
    }

    // ---- each frame ----

    protected override void Update()
    {
        var player = m_Player;
        if (player is null) return;
        if (m_PendingMessage is not null)
        {
            MessageSink.ShowMessage(Localizer.Get(m_PendingMessage), default, true);
            m_PendingMessage = null;
        }

        // Reset each frame, even without a preview, so a socket found earlier doesn't linger;
        // LookForSnaps runs before ManagePreview.
        m_BuildingHelpers.HasSocket = false;
        if (m_BuildingHelpers.CurrentPreview.Exists())
        {
            m_BuildingHelpers.LookForSnaps(player.CanShowObjectPreview.Get());
            m_BuildingHelpers.ManagePreview();
        }

        AutosaveStep();
    }
}
