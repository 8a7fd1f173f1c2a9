using Engine.Core;
using Engine.Maths;
using Kelvane.Storage;
using EngineInput = Engine.Input.Input;
using Vec2 = System.Numerics.Vector2;

namespace Brackwood;

/// <summary>
/// Turns the view every physics step: the body yaws, the look root pitches and rolls a little. Input is the
/// hub's look axes, or the steering offsets of aim assist and autocraft, smoothed over a few frames.
/// </summary>
public class MouseLook : PlayerBehaviour
{
    static readonly ILog Log = LogManager.GetLogger("MouseLook");

    /// <summary>The camera pivot: pitch and roll.</summary>
    public Transform? m_LookRoot;
    /// <summary>The body: yaw.</summary>
    public Transform? m_PlayerRoot;
    public bool m_Invert;
    public bool m_ShowLockButton = true;
    public bool m_CanUnlock = true;
    public float m_Sensitivity = 5f;
    public int m_SmoothSteps = 10;
    public float m_SmoothWeight = 0.4f;
    public float m_RollAngle = 10f;
    public float m_RollSpeed = 3f;
    /// <summary>Pitch range in degrees; negative looks up.</summary>
    public Vec2 m_DefaultLookLimits = new(-60f, 90f);

    public string AxisXName = "Mouse X";
    public string AxisYName = "Mouse Y";

    [NotCloned] float m_CurrentRollAngle;
    [NotCloned] bool m_InventoryIsOpen;
    /// <summary>(pitch, yaw) in degrees.</summary>
    [NotCloned] Vec2 m_LookAngles;
    [NotCloned] int m_LastLookFrame = -1;
    [NotCloned] Vec2 m_CurrentMouseLook;
    [NotCloned] Vec2 m_SmoothMove;
    [NotCloned] readonly List<Vec2> m_SmoothBuffer = new(21);
    [NotCloned] Vec2 _targetLook;
    [NotCloned] Action? m_OnInventoryState;
    [NotCloned] InventoryController? m_Inventory;

    public Vec2 LookAngles => m_LookAngles;
    public float CurrentRollAngle => m_CurrentRollAngle;

    protected override void Start()
    {
        if (m_LookRoot is null || !m_LookRoot.SceneObject.Exists())
        {
            Log.Err("Assign the look root in the inspector!");
            Enabled = false;
            return;
        }
        m_PlayerRoot ??= Transform;
        var input = GameController.Instance.InputManager;
        if (input is not null && input.InputType == ET.InputType.Mobile)
        {
            AxisXName = "TouchPad X";
            AxisYName = "TouchPad Y";
        }
        // The view as the object was placed: the body's yaw and the look root's pitch (kept from a former game).
        float pitch = Mathx.ToEuler(m_LookRoot.LocalRotation).X;
        m_LookAngles = new Vec2(pitch > 180f ? pitch - 360f : pitch, Mathx.ToEuler(m_PlayerRoot.LocalRotation).Y);

        m_Inventory = InventoryController.Instance;
        m_Inventory.State.AddChangeListener(m_OnInventoryState ??= OnChanged_InventoryState);
        OnChanged_InventoryState();
    }

    protected override void OnDestroy()
    {
        if (m_Inventory.Exists() && m_OnInventoryState is not null) m_Inventory!.State.RemoveChangeListener(m_OnInventoryState);
    }

    void OnChanged_InventoryState()
    {
        m_InventoryIsOpen = m_Inventory.Exists() && !m_Inventory!.IsClosed;
        EngineInput.CursorLocked = !m_InventoryIsOpen;
    }

    protected override void FixedUpdate()
    {
        var player = Player;
        if (player is null) return;
        bool awake = !player.Sleep.Active && player.Health.Current > 0f;
        bool mobile = AxisXName == "TouchPad X";
        if (mobile)
        {
            if (!player.ViewLocked.Get() && awake) LookStep(player);
            else if (player.Autocraft.Active && (player.AutocraftObject.Get() is not null || player.AutocraftEnemy.Get() is not null)) LookStep(player);
            return;
        }

        bool captured = EngineInput.CursorLocked;
        if (!player.ViewLocked.Get() && captured && awake) LookStep(player);
        // Placement mode keeps the view free: the preview follows it and the mouse places.
        player.ViewLocked.Set(!captured);
    }

    void LookStep(PlayerEventHandler player)
    {
        float sensitivity = m_Sensitivity * (1f + RpgData.ControlsSensitivity.Get());
        var aimShift = player.AimTargetShift.Get();
        bool hasAimTarget = player.AimTarget.Get() is not null;
        // A swing that had a target steers by the targeting's offset to it; aim assist has nothing to do with it.
        if (player.IsAttacking.Get() && !player.Autocraft.Active)
        {
            _targetLook = new Vec2(0f, aimShift.X);
            sensitivity *= 2.5f;
        }
        else if ((player.Aim.Active || player.Interact.Active) && hasAimTarget)
        {
            _targetLook = new Vec2(aimShift.Y, aimShift.X);
            sensitivity *= player.Aim.Active ? 10f : 2.5f;
        }
        else if (player.Autocraft.Active && (player.AutocraftObject.Get() is not null || player.AutocraftEnemy.Get() is not null))
        {
            var shift = player.AutocraftObjectShift.Get();
            _targetLook = new Vec2(shift.Y, shift.X);
        }
        else
        {
            // The hub's look axes: the input handler has already zeroed them while input is locked.
            var look = player.LookInput.Get();
            _targetLook = new Vec2(look.Y, look.X);
        }

        float step = Time.FixedDeltaTime;
        var smoothed = SmoothLook(_targetLook, step);

        float pitch = m_LookAngles.X + sensitivity * smoothed.X * (m_Invert ? 1f : -1f);
        float yaw = m_LookAngles.Y + sensitivity * smoothed.Y;
        if (pitch > 360f) pitch -= 360f;
        else if (pitch < -360f) pitch += 360f;
        pitch = Math.Clamp(pitch, m_DefaultLookLimits.X, m_DefaultLookLimits.Y);
        m_LookAngles = new Vec2(pitch, yaw);

        // A mouse delta has no bound, so the roll it asks for is held to the roll angle: a flick tilts no further.
        float roll = Math.Clamp(player.LookInput.Get().X * m_RollAngle, -MathF.Abs(m_RollAngle), MathF.Abs(m_RollAngle));
        m_CurrentRollAngle = Mathx.Lerp(m_CurrentRollAngle, roll, step * m_RollSpeed);

        m_LookRoot!.LocalRotation = Mathx.Euler(pitch, 0f, m_CurrentRollAngle);
        m_PlayerRoot!.LocalRotation = Mathx.Euler(0f, yaw, 0f);
        player.LookDirection.Set(m_LookRoot.Forward);
    }

    /// <summary>Turns the view to this pitch (held to the limits) and yaw at once, as if the player had looked there.</summary>
    public void SetLookAngles(float pitch, float yaw)
    {
        pitch = Math.Clamp(pitch, m_DefaultLookLimits.X, m_DefaultLookLimits.Y);
        m_LookAngles = new Vec2(pitch, yaw);
        if (m_LookRoot is not null) m_LookRoot.LocalRotation = Mathx.Euler(pitch, 0f, m_CurrentRollAngle);
        (m_PlayerRoot ?? Transform).LocalRotation = Mathx.Euler(0f, yaw, 0f);
        if (m_LookRoot is not null) Player?.LookDirection.Set(m_LookRoot.Forward);
    }

    /// <summary>A weighted average of the last inputs, newest heaviest; computed at most once per rendered frame.</summary>
    Vec2 SmoothLook(Vec2 input, float stepTime)
    {
        if (m_LastLookFrame == Time.FrameCount) return m_CurrentMouseLook;
        m_LastLookFrame = Time.FrameCount;

        m_SmoothSteps = Math.Clamp(m_SmoothSteps, 1, 20);
        m_SmoothWeight = Math.Clamp(m_SmoothWeight, 0f, 1f);
        while (m_SmoothBuffer.Count > m_SmoothSteps) m_SmoothBuffer.RemoveAt(0);
        m_SmoothBuffer.Add(input);

        float weight = 1f, weights = 0f;
        float decay = stepTime > 0f ? m_SmoothWeight / (stepTime * 60f) : 0f;
        m_SmoothMove = Vec2.Zero;
        for (int i = m_SmoothBuffer.Count - 1; i > 0; i--)
        {
            m_SmoothMove += m_SmoothBuffer[i] * weight;
            weights += weight;
            weight *= decay;
        }
        m_CurrentMouseLook = m_SmoothMove / MathF.Max(1f, weights);
        return m_CurrentMouseLook;
    }
}
