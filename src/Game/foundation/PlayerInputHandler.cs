using Engine.Core;
using Vec2 = System.Numerics.Vector2;

namespace Brackwood;

/// <summary>
/// Turns named inputs into operations on the player hub, once per frame. It decides nothing itself: the
/// owners of the activities and attempts do.
/// </summary>
public class PlayerInputHandler : PlayerBehaviour
{
    static readonly ILog Log = LogManager.GetLogger("PlayerInputHandler");

    // Interaction goes on this long after a forced tool swap, even without the button held.
    const float k_InteractTimeAfterToolSwap = 1.7f;

    public bool m_ShowControls;

    [NotCloned] InputManager? m_Input;

    public string LookAxisXName = "Mouse X";

    public string LookAxisYName = "Mouse Y";

    float m_InteractTime;

    [NotCloned] PlayerEventHandler? m_ListeningTo;

    protected override void Awake()
    {
        m_Input = GameController.Instance.InputManager;
        if (m_Input == null)
        {
            Log.Err("The game controller has no input manager; player input is off.");
            Enabled = false;
        }
    }

    protected override void Start()
    {
        if (m_Input != null && m_Input.InputType == ET.InputType.Mobile)
        {
            LookAxisXName = "TouchPad X";
            LookAxisYName = "TouchPad Y";
        }

        var player = Player;
        if (player == null)
        {
            Log.Err("No player hub found; player input is off.");
            Enabled = false;
            return;
        }

        m_ListeningTo = player;
        player.PlaceObject.AddListener(On_PlaceObject);
        player.EquippedItemChanged.AddChangeListener(OnChanged_EquippedItemChanged);
    }

    protected override void OnDestroy()
    {
        if (m_ListeningTo == null) return;
        m_ListeningTo.PlaceObject.RemoveListener(On_PlaceObject);
        m_ListeningTo.EquippedItemChanged.RemoveChangeListener(OnChanged_EquippedItemChanged);
        m_ListeningTo = null;
    }

    protected override void Update()
    {
        var player = Player;
        var input = m_Input;
        if (player == null || !input.Exists()) return;

        // Over an open screen the same key closes the screen instead: one press, one thing.
        if (input!.GetButtonDown("Close Buildable") && player.SelectBuildable.Active && !InventoryVisibility.IsOpen)
        {
            Log.Info("Close Buildable");
            player.SelectBuildable.TryStop();
        }

        // Autocraft steers this frame unless the player just took over.
        bool autocraftSteers = player.Autocraft.Active && !HandsBack(player, input);
        if (!autocraftSteers)
        {
            if (!InventoryVisibility.IsOpen && !InterfaceFocus.IsHeld && !player.ViewLocked.Get()) ReadPlayerInput(player, input);
            else ReadLockedInput(player, input);
        }

        player.ScrollValue.Set(input.GetAxis("Mouse ScrollWheel"));
    }

    void ReadPlayerInput(PlayerEventHandler player, InputManager input)
    {
        player.MovementInput.Set(new Vec2(input.GetAxis("Horizontal"), input.GetAxis("Vertical")));
        player.LookInput.Set(new Vec2(input.GetAxisRaw(LookAxisXName), input.GetAxisRaw(LookAxisYName)));

        // Interaction: one press starts it; it mines every frame while held or while a tool swap is pending.
        if (!player.Interact.Active && input.GetButtonDown("Interact"))
        {
            m_InteractTime = -0.1f;
            player.Interact.TryStart();
        }
        if (player.Interact.Active)
        {
            if (input.GetButton("Interact") || m_InteractTime >= 0f)
            {
                m_InteractTime -= Time.DeltaTime;
                player.MineOnce.Try();
            }
            else
            {
                player.Interact.ForceStop();
            }
        }

        if (input.GetButton("Rotate Left")) player.RotateObject.Try(1f);
        else if (input.GetButton("Rotate Right")) player.RotateObject.Try(-1f);

        if (input.GetButtonDown("Autocraft")) player.Autocraft.TryStart();
        if (input.GetButtonDown("Jump")) player.Jump.TryStart();

        bool runHeld = input.GetButton("Run");
        if (!player.Run.Active && runHeld && player.IsGrounded.Get()) player.Run.TryStart();
        if (player.Run.Active && !runHeld) player.Run.ForceStop();

        if (input.GetButtonDown("Crouch"))
        {
            if (!player.Crouch.Active) player.Crouch.TryStart();
            else player.Crouch.TryStop();
        }

        if (input.GetButton("Attack")) player.AttackContinuously.Try();
        else player.IsAttacking.Set(false);

        if (input.GetButtonUp("Second Tool")) player.AdditionalTool.Try("Second Tool");
        if (input.GetButtonUp("Pocket Tool")) player.AdditionalTool.Try("Pocket Tool");

        if (input.GetButtonDown("Attack")) player.AttackOnce.Try();
        if (input.GetButtonDown("Reload")) player.Reload.Try();

        if (input.GetButtonDown("Aim")) player.Aim.TryStart();
        else if (input.GetButtonUp("Aim")) player.Aim.ForceStop();

        // The plan's key also puts it away again, so B never traps the player in placement mode.
        if (input.GetButtonUp("Open Build Plan"))
        {
            if (player.SelectBuildable.Active) player.SelectBuildable.TryStop();
            else player.OpenBuildingPlan.Try(true);
        }

        if (player.DemolishBuildable.Active)
        {
            if (input.GetButtonUp("Demolish Object")) player.DemolishObject.Try();
        }
        else if (player.SelectBuildable.Active)
        {
            // A placement clears the preview; only a frame without the press shows it again.
            if (!input.GetButtonDown("Place Object")) player.CanShowObjectPreview.Set(true);
            else if (player.CanShowObjectPreview.Get()) player.PlaceObject.Try();
        }
    }

    /// <summary>A screen up or view locked: the player neither moves nor looks, unless autocraft steers.</summary>
    void ReadLockedInput(PlayerEventHandler player, InputManager input)
    {
        if (!player.Autocraft.Active)
        {
            player.MovementInput.Set(Vec2.Zero);
            player.LookInput.Set(Vec2.Zero);
        }
        else if (input.GetButtonDown("InteruptAutocraft"))
        {
            player.Autocraft.ForceStop();
        }
    }

    /// <summary>
    /// While autocraft steers, its key, or the player walking or looking, hands control back. A walk or a look
    /// is read at once in the same frame, so the first turn of the mouse already turns the view; the key only stops.
    /// </summary>
    bool HandsBack(PlayerEventHandler player, InputManager input)
    {
        const float deliberate = 0.5f;
        if (input.GetButtonDown("InteruptAutocraft"))
        {
            player.Autocraft.ForceStop();
            return false;
        }
        bool moved = MathF.Abs(input.GetAxisRaw("Horizontal")) > deliberate || MathF.Abs(input.GetAxisRaw("Vertical")) > deliberate
            || MathF.Abs(input.GetAxisRaw(LookAxisXName)) > deliberate || MathF.Abs(input.GetAxisRaw(LookAxisYName)) > deliberate;
        if (moved) player.Autocraft.ForceStop();
        return moved;
    }

    void On_PlaceObject() => m_ListeningTo?.CanShowObjectPreview.Set(false);

    void OnChanged_EquippedItemChanged()
    {
        if (m_ListeningTo != null && m_ListeningTo.EquippedItemChanged.Get()) m_InteractTime = k_InteractTimeAfterToolSwap;
    }
}
