/*
 * Steers the object it sits on from mouse and keys. Start takes yaw and pitch from the scene's
 * rotation, and Update then changes these two fields and rebuilds the rotation from them, which
 * keeps roll at zero.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Maths;

namespace MarrowCove.Content.Demo;

/// <summary>Look around the demonstration scene: hold the right mouse button to look, WASD to move, Shift to hurry.</summary>
public sealed class DemoFlyCamera : Behaviour
{
    public float Speed = 6f;
    public float LookSpeed = 2.5f;
    float m_Yaw, m_Pitch;

    protected override void Start()
    {
        var e = Transform.EulerAngles;
        m_Yaw = e.Y;
        // Brings the angle into -180 to 180, so 350 becomes -10; otherwise the clamp in Update
        // would throw the view to 85.
        m_Pitch = e.X > 180f ? e.X - 360f : e.X;
    }

    protected override void Update()
    {
        bool look = Input.GetKey(KeyCode.Mouse1);
        Input.CursorLocked = look;
        if (look)
        {
            m_Yaw += Input.GetAxisRaw("Mouse X") * LookSpeed;
            m_Pitch = Math.Clamp(m_Pitch - Input.GetAxisRaw("Mouse Y") * LookSpeed, -85f, 85f);
            Transform.Rotation = Mathx.Euler(m_Pitch, m_Yaw, 0f);
        }
        var move = new Vector3(Input.GetAxisRaw("Horizontal"), 0f, Input.GetAxisRaw("Vertical"));
        // Normalizing a zero vector gives NaN, so no input means no move. Normalizing also keeps
        // diagonals from being faster.
        if (move.LengthSquared() > 0f)
        {
            float speed = Speed * (Input.GetKey(KeyCode.LeftShift) ? 3f : 1f);
            Transform.Position += Transform.TransformDirection(Vector3.Normalize(move)) * speed * Time.DeltaTime;
        }
    }
}
