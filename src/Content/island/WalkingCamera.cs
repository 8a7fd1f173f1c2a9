using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.Physics;

namespace MarrowCove.Content.Island;

/// <summary>
/// A stand-in for the player until the real one exists: walks the island on a character body with WASD,
/// looks with the mouse once the window is clicked (Esc lets the cursor go), hurries with Shift and jumps
/// with Space. The camera is its child at eye height.
/// </summary>
public sealed class WalkingCamera : Behaviour
{
    public float WalkSpeed = 4.5f;
    public float RunSpeed = 11f;
    public float LookSpeed = 2f;
    public float JumpSpeed = 5f;
    public float Gravity = 20f;
    public Transform? Eye;

    [NotCloned] CharacterBody? m_Body;
    [NotCloned] float m_Yaw, m_Pitch, m_Fall;

    protected override void Start()
    {
        m_Body = GetComponent<CharacterBody>();
        m_Yaw = Transform.EulerAngles.Y;
        if (Eye != null)
        {
            float x = Eye.LocalEulerAngles.X;
            m_Pitch = x > 180f ? x - 360f : x;
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Input.CursorLocked = false;
        else if (Input.GetKeyDown(KeyCode.Mouse0)) Input.CursorLocked = true;
        if (Input.CursorLocked)
        {
            m_Yaw += Input.GetAxisRaw("Mouse X") * LookSpeed;
            m_Pitch = Math.Clamp(m_Pitch - Input.GetAxisRaw("Mouse Y") * LookSpeed, -85f, 85f);
        }
        Transform.Rotation = Mathx.Euler(0f, m_Yaw, 0f);
        if (Eye != null) Eye.LocalRotation = Mathx.Euler(m_Pitch, 0f, 0f);

        var input = new Vector3(Input.GetAxisRaw("Horizontal"), 0f, Input.GetAxisRaw("Vertical"));
        if (input.LengthSquared() > 1f) input = Vector3.Normalize(input);
        float speed = Input.GetKey(KeyCode.LeftShift) ? RunSpeed : WalkSpeed;
        var move = Transform.TransformDirection(input) * speed;

        float dt = Time.DeltaTime;
        bool grounded = m_Body != null && m_Body.IsGrounded;
        if (grounded && m_Fall < 0f) m_Fall = -1f; // keep pressing onto slopes going down
        if (grounded && Input.GetKeyDown(KeyCode.Space)) m_Fall = JumpSpeed;
        m_Fall -= Gravity * dt;
        move.Y = m_Fall;
        if (m_Body != null)
        {
            var flags = m_Body.Move(move * dt);
            if ((flags & CollisionFlags.Above) != 0 && m_Fall > 0f) m_Fall = 0f;
        }
        else Transform.Position += move * dt;
    }
}
