/*
 * Turns the hub's input into one velocity, m_CurrentVelocity, that carries the character body.
 * Each Update first moves the body by the velocity left from the frame before, reads from the
 * collision flags whether it touched ground, publishes the outcome to the hub, and then lets at
 * most one of GroundStep, FallingStep and LadderStep work out the velocity for the next move. The
 * tryers registered in Start decide whether an action may begin or end: the jump's writes straight
 * into the same velocity, while crouching's start a routine that changes the body's height over
 * several frames.
 */
using System.Collections;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Vec3 = System.Numerics.Vector3;

namespace Brackwood;

public enum JumpedFrom { Ground = 0, Ladder = 1 }

/// <summary>
/// Moves the player's character body every frame from the hub's movement input: walking with acceleration
/// and damping, running, crouching, jumping, falling, sliding down steep ground, ladders and pushing loose
/// bodies. Publishes grounded, velocity and the landing speed.
/// </summary>
public class CCDrivenController : PlayerBehaviour
{
    static readonly ILog Log = LogManager.GetLogger("CCDrivenController");

    public const string LadderTag = "Ladder";

    public float m_Acceleration = 5f;
    public float m_Damping = 8f;
    public float m_AirControl = 0.15f;
    public float m_ForwardSpeed = 4f;
    public float m_SidewaysSpeed = 3.5f;
    public float m_BackwardSpeed = 3f;
    public AnimationCurve m_SlopeMultiplier = new(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    public float m_AntiBumpFactor = 1f;
    public bool m_EnableRunning = true;
    public float m_RunSpeedMultiplier = 1.8f;
    public bool m_EnableJumping = true;
    public float m_JumpHeight = 1f;
    public float m_JumpSpeedFromLadder = 5f;
    public bool m_EnableCrouching = true;
    public float m_CrouchSpeedMultiplier = 0.7f;
    public float m_CrouchHeight = 1f;
    public float m_CrouchDuration = 0.3f;
    public float m_SpeedOnLadder = 1f;
    public bool m_EnableSliding = true;
    public float m_SlideLimit = 32f;
    public float m_SlidingSpeed = 15f;
    public float m_PushForce = 60f;
    public float m_Gravity = 20f;

    [NotCloned] CharacterBody? m_Controller;
    [NotCloned] float m_DesiredSpeed;
    [NotCloned] Vec3 m_CurrentVelocity;
    [NotCloned] Vec3 m_SlideVelocity;
    /// <summary>The slide added to the velocity in the last ground step, taken out again before the next one.</summary>
    [NotCloned] Vec3 m_SlideApplied;
    /// <summary>
    /// Set by ground steps alone; FallingStep goes on using the last value, so air control follows
    /// the direction held at take-off.
    /// </summary>
    [NotCloned] Vec3 m_DesiredVelocity;
    [NotCloned] Vec3 m_LastSurfaceNormal = Vec3.UnitY;
    [NotCloned] CollisionFlags m_LastCollisionFlags;
    [NotCloned] float m_UncrouchedHeight;
    /// <summary>
    /// Starts true so that a body placed on the ground doesn't report a landing in its first frame.
    /// </summary>
    [NotCloned] bool m_PreviouslyGrounded = true;
    /// <summary>
    /// Negative infinity lets the first crouch pass the waiting time whatever the game time is.
    /// </summary>
    [NotCloned] float m_LastTimeToggledCrouching = float.NegativeInfinity;
    [NotCloned] JumpedFrom m_JumpedFrom;
    [NotCloned] Routine? m_HeightChange;
    [NotCloned] Action<ControllerHit>? m_OnHit;

    public Vec3 CurrentVelocity => m_CurrentVelocity;
    public Vec3 SlideVelocity => m_SlideVelocity;
    public float DesiredSpeed => m_DesiredSpeed;
    public CharacterBody? Body => m_Controller;

    protected override void Start()
    {
        m_Controller = GetComponent<CharacterBody>();
        var player = Player;
        if (m_Controller is null || player is null)
        {
            Log.Err("The motor needs a character body and the player hub beside it; it is off.");
            Enabled = false;
            return;
        }
        m_UncrouchedHeight = m_Controller.Height;
        // The delegate is kept in a field so that OnDestroy can take off the one added here.
        m_Controller.Hit += m_OnHit ??= OnControllerHit;

        player.Jump.AddStartTryer(TryStart_Jump);
        player.Run.AddStartTryer(TryStart_Run);
        player.Crouch.AddStartTryer(TryStart_Crouch);
        player.Crouch.AddStopTryer(TryStop_Crouch);
        player.Sleep.AddStopListener(OnStop_Sleep);
    }

    protected override void OnDestroy()
    {
        if (m_Controller is not null && m_OnHit is not null) m_Controller.Hit -= m_OnHit;
    }

    protected override void Update()
    {
        var player = Player;
        var body = m_Controller;
        if (player is null || body is null) return;
        float dt = Time.DeltaTime;
        // With no time passed there is nothing to move, and the published values stay as they
        // were.
        if (dt <= 0f) return;

        m_LastCollisionFlags = body.Move(m_CurrentVelocity * dt);
        bool grounded = (m_LastCollisionFlags & CollisionFlags.Below) != 0;

        if (grounded && !m_PreviouslyGrounded)
        {
            // The jump must end before the branches below, as GroundStep is skipped while a jump
            // is active.
            if (player.Jump.Active) player.Jump.ForceStop();
            // The hub still holds last frame's velocity: the speed just before touching down.
            player.Land.Send(MathF.Abs(player.Velocity.Get().Y));
        }

        // Published before the steps run, because LadderStep reads the grounded state back from
        // the hub in the same frame.
        player.IsGrounded.Set(body.IsGrounded);
        player.Velocity.Set(body.Velocity);

        if (player.NearLadders.Count == 0)
        {
            if (!grounded)
            {
                // Walking and running exist only on the ground; GroundStep starts walking again
                // after landing if there is still input.
                if (player.Walk.Active) player.Walk.ForceStop();
                if (player.Run.Active) player.Run.ForceStop();
                FallingStep(player, dt);
            }
            else if (!player.Jump.Active)
            {
                GroundStep(player, dt);
            }
        }
        else
        {
            if (player.Walk.Active) player.Walk.ForceStop();
            if (player.Run.Active) player.Run.ForceStop();
            // Tried rather than forced, so under a low ceiling the body stays crouched and tries
            // again next frame.
            if (player.Crouch.Active) player.Crouch.TryStop();
            // Reaching a ladder ends a jump from the ground, but a jump off a ladder begins while
            // still near it and has to outlive this check.
            if (player.Jump.Active && m_JumpedFrom == JumpedFrom.Ground) player.Jump.ForceStop();
            LadderStep(player, dt);
        }

        m_PreviouslyGrounded = grounded;
    }

    void GroundStep(PlayerEventHandler player, float dt)
    {
        // The slide rides on top of the walking velocity; left in, it would be added again every frame and
        // compound to many times its own speed.
        m_CurrentVelocity -= m_SlideApplied;
        m_SlideApplied = Vec3.Zero;
        ComputeDesiredVelocity(player);
        var target = InventoryVisibility.IsOpen ? Vec3.Zero : m_DesiredVelocity;

        float slopeLimit = m_Controller!.SlopeLimit;
        float slopeAngle = Mathx.Angle(Vec3.UnitY, m_LastSurfaceNormal);
        // The curve is read at the slope's share of the body's limit: 30° of 60° reads it at 0.5.
        // A limit of zero reads it at 1 and avoids the division.
        target *= m_SlopeMultiplier.Evaluate(slopeLimit > 0f ? slopeAngle / slopeLimit : 1f);

        bool moving = target != Vec3.Zero;
        // Closes a share of the gap each frame, at 60 frames a second about 8% when moving (5 /
        // 60) and 13% when stopping (8 / 60). The clamp keeps a long frame from overshooting the
        // target.
        m_CurrentVelocity = Vec3.Lerp(m_CurrentVelocity, target, Math.Clamp((moving ? m_Acceleration : m_Damping) * dt, 0f, 1f));

        // Walking follows the wanted speed, not the reached one: the squared threshold of 0.1 is
        // about 0.32 units a second.
        float sq = target.LengthSquared();
        if (!player.Walk.Active)
        {
            if (sq > 0.1f && !player.Run.Active) player.Walk.ForceStart();
        }
        else if (sq < 0.1f || player.Run.Active)
        {
            player.Walk.ForceStop();
        }

        if (player.Run.Active && (player.Stamina.Get() == 0f || player.MovementInput.Get().Y < 0f || m_DesiredSpeed == 0f))
            player.Run.ForceStop();

        if (m_EnableSliding)
        {
            if (slopeAngle > m_SlideLimit)
            {
                // Normal minus up points downhill and grows with steepness. Its downward part has
                // no effect in the end, since the vertical speed is overwritten below.
                m_SlideVelocity += (m_LastSurfaceNormal - Vec3.UnitY) * (m_SlidingSpeed * dt);
                // The body follows the ground, so the slide's level part is what moves it, at that over cos θ
                // down the slope: held so that the speed down the slope stays at the slope's share of the
                // sliding speed, as gravity's share along a slope is sin θ.
                float rad = slopeAngle * MathF.PI / 180f;
                // For example, at 45° with a sliding speed of 15 the level limit is 15 × 0.707 ×
                // 0.707 = 7.5, which is 10.6 along the slope, or 15 × sin 45°.
                float limit = m_SlidingSpeed * MathF.Sin(rad) * MathF.Cos(rad);
                float level = MathF.Sqrt(m_SlideVelocity.X * m_SlideVelocity.X + m_SlideVelocity.Z * m_SlideVelocity.Z);
                if (level > limit) m_SlideVelocity *= limit / level;
            }
            else m_SlideVelocity = Vec3.Lerp(m_SlideVelocity, Vec3.Zero, Math.Clamp(10f * dt, 0f, 1f));
            m_CurrentVelocity += m_SlideVelocity;
            m_SlideApplied = m_SlideVelocity;
        }

        // A slight downward speed presses the body to the floor, so that the next move still meets
        // it and reports contact below. It comes last because the steps above also change the
        // vertical part.
        if (!player.Jump.Active) m_CurrentVelocity.Y = -m_AntiBumpFactor;
    }

    void ComputeDesiredVelocity(PlayerEventHandler player)
    {
        var input = ClampedInput(player);
        if (input.LengthSquared() == 0f)
        {
            m_DesiredSpeed = 0f;
            m_DesiredVelocity = Vec3.Zero;
            return;
        }

        // Not normalised: a half-pushed stick walks at half speed.
        var direction = Transform.TransformDirection(new Vec3(input.X, 0f, input.Y));
        float speed = m_ForwardSpeed * player.MovementSpeedFactor.Get();
        // The later test wins: any sideways input replaces the forward speed, and any backward
        // input replaces both. Running diagonally forward thus gives 3.5 × 1.8 = 6.3 with the
        // default values.
        if (input.X != 0f) speed = m_SidewaysSpeed;
        if (input.Y < 0f) speed = m_BackwardSpeed;
        if (player.Run.Active && (speed == m_ForwardSpeed || speed == m_SidewaysSpeed)) speed *= m_RunSpeedMultiplier;
        if (player.Crouch.Active) speed *= m_CrouchSpeedMultiplier;
        m_DesiredSpeed = speed;
        m_DesiredVelocity = direction * speed;
    }

    static System.Numerics.Vector2 ClampedInput(PlayerEventHandler player)
    {
        var input = player.MovementInput.Get();
        float length = input.Length();
        // Only input longer than 1 is shortened, so a diagonal (1, 1) becomes about (0.71, 0.71)
        // and is no faster than straight ahead.
        return length > 1f ? input / length : input;
    }

    void FallingStep(PlayerEventHandler player, float dt)
    {
        // Walked off an edge: start falling from rest, not with the anti-bump push.
        if (m_PreviouslyGrounded && !player.Jump.Active) m_CurrentVelocity.Y = 0f;
        m_CurrentVelocity += m_DesiredVelocity * (m_Acceleration * m_AirControl * dt);
        // Gravity builds up frame by frame; the next GroundStep replaces the accumulated fall
        // speed.
        m_CurrentVelocity.Y -= m_Gravity * dt;
    }

    void LadderStep(PlayerEventHandler player, float dt)
    {
        // The ladder steers the whole velocity: the slide is gone.
        m_SlideVelocity = m_SlideApplied = Vec3.Zero;
        var input = ClampedInput(player);
        var ladder = player.NearLadders.Peek();
        Vec3 target;
        if (InventoryVisibility.IsOpen || !ladder.Exists())
        {
            target = Vec3.Zero;
        }
        else
        {
            var lt = ladder.Transform;
            var look = player.LookDirection.Get();
            float d = Vec3.Dot(lt.Forward, look);
            // Standing at the foot and heading away from the ladder, either backing off while
            // facing it or going forward while turned from it, means walking off instead of
            // climbing.
            if (player.IsGrounded.Get() && ((d >= 0f && input.Y < 0f) || (d < 0f && input.Y > 0f)))
            {
                target = Transform.Forward * (input.Y * 3f);
            }
            else
            {
                var s = lt.Right * (input.X * m_SpeedOnLadder / 2f);
                // Facing against the ladder's forward swaps left and right, so the sideways part
                // is turned round to match the player's view.
                if (d < 0f) s = -s;
                var v = s + look * (input.Y * m_SpeedOnLadder);
                var right = lt.Right;
                // Takes out the sideways part, then turns what is left onto the ladder's up or
                // down axis. Looking up and pushing forward climbs, looking down and pushing
                // forward descends, and the speed is unchanged. With sideways input alone nothing
                // is left to turn, so v is used as it is.
                var p = v - right * Vec3.Dot(v, right);
                var goal = lt.Up * (v.Y >= 0f ? 1f : -1f);
                target = p.LengthSquared() > 1e-12f ? Vec3.Transform(v, Mathx.FromToRotation(Vec3.Normalize(p), goal)) : v;
                // Adds one unit a second along the ladder's forward, the opposite way to a jump
                // off it, to hold the body against it while it moves.
                if (input != System.Numerics.Vector2.Zero) target += Vec3.Normalize(lt.Forward);
            }
        }
        bool moving = target != Vec3.Zero;
        m_CurrentVelocity = Vec3.Lerp(m_CurrentVelocity, target, Math.Clamp((moving ? m_Acceleration : m_Damping) * dt, 0f, 1f));
    }

    void OnControllerHit(ControllerHit hit)
    {
        // Walls and ceilings are not ground: only a surface that holds the body up tells the slope.
        if (hit.Normal.Y > 0.05f) m_LastSurfaceNormal = hit.Normal;
        var rb = hit.Rigidbody;
        if (rb is null || rb.IsKinematic) return;
        // The body's own speed is what it managed to move, near zero against the crate: push with the speed it
        // is trying to move at.
        var force = (hit.MoveDirection + Vec3.UnitY * 0.35f) * (m_PushForce * m_CurrentVelocity.Length());
        rb.AddForceAtPosition(force, hit.Point);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // LadderStep and the jump use the head of this queue, so with several ladders in reach the
        // one entered first steers.
        if (other.SceneObject.CompareTag(LadderTag)) Player?.NearLadders.Enqueue(other.SceneObject);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var player = Player;
        if (player is not null && other.SceneObject.CompareTag(LadderTag) && player.NearLadders.Count > 0) player.NearLadders.Dequeue();
    }

    // ---- tryers ----

    bool TryStart_Jump()
    {
        var player = Player!;
        if (!m_EnableJumping || !(player.Stamina.Get() > 5f)) return false;
        bool onLadder = player.NearLadders.Count > 0;
        if (!m_Controller!.IsGrounded && !onLadder) return false;
        // Checked last because it has an effect: it begins standing up. A jump is refused if there
        // is no headroom or the crouch changed too recently.
        if (player.Crouch.Active && !player.Crouch.TryStop()) return false;

        // Clears the anti-bump push, which would otherwise be taken off the jump's speed.
        m_CurrentVelocity.Y = 0f;
        if (!onLadder)
        {
            // The speed that gravity uses up over the jump height: √(2 × 20 × 1) is about 6.3 for
            // a height of 1.
            m_CurrentVelocity += Vec3.UnitY * MathF.Sqrt(2f * m_Gravity * m_JumpHeight);
            m_JumpedFrom = JumpedFrom.Ground;
        }
        else
        {
            var ladder = player.NearLadders.Peek();
            if (ladder.Exists()) m_CurrentVelocity += -ladder.Transform.Forward * m_JumpSpeedFromLadder;
            m_JumpedFrom = JumpedFrom.Ladder;
        }
        return true;
    }

    bool TryStart_Run()
    {
        var player = Player!;
        return m_EnableRunning && player.MovementInput.Get().Y > 0f && !InventoryVisibility.IsOpen && player.Stamina.Get() > 0f
               && m_Controller!.IsGrounded && !player.Crouch.Active && !player.Aim.Active;
    }

    bool TryStart_Crouch()
    {
        var player = Player!;
        if (!m_EnableCrouching || player.NearLadders.Count > 0 || !(Time.GameTime - m_LastTimeToggledCrouching > m_CrouchDuration)
            || !m_Controller!.IsGrounded || player.Run.Active) return false;
        StartHeightChange(m_CrouchHeight);
        return true;
    }

    bool TryStop_Crouch()
    {
        if (!(Time.GameTime - m_LastTimeToggledCrouching > m_CrouchDuration)) return false;
        var body = m_Controller!;
        float distance = MathF.Abs(m_CrouchHeight - m_UncrouchedHeight);
        var from = Transform.Position + Vec3.UnitY * body.Height;
        // The height still to gain has to be free above the head. The body itself is passed along
        // so that its own collider doesn't count as a ceiling.
        if (distance > 0f && CastUp(from, body.Radius, distance, body)) return false;
        StartHeightChange(m_UncrouchedHeight);
        return true;
    }

    static bool CastUp(Vec3 from, float radius, float distance, CharacterBody self)
    {
        // Start a radius lower so the sphere spans the head; anything overlapping it already counts as well.
        var start = from - Vec3.UnitY * radius;
        if (Physics.SphereCast(start, radius * 0.95f, Vec3.UnitY, out var hit, distance + radius, Layers.AllLayers, QueryTriggerInteraction.Ignore)
            && !ReferenceEquals(hit.Collider, self)) return true;
        return false;
    }

    void StartHeightChange(float target)
    {
        m_LastTimeToggledCrouching = Time.GameTime;
        // Two routines at once would pull the height in opposite directions, so the running one is
        // stopped first.
        if (m_HeightChange is not null) StopRoutine(m_HeightChange);
        m_HeightChange = StartRoutine(ChangeHeight(target));
    }

    IEnumerator ChangeHeight(float target)
    {
        var body = m_Controller!;
        // Measured from the present height, so a change that starts partway still takes the full
        // duration. From 1.8 to 1 in 0.3 seconds is about 2.7 units a second.
        float rate = m_CrouchDuration > 0f ? MathF.Abs(target - body.Height) / m_CrouchDuration : float.PositiveInfinity;
        while (body.Exists() && MathF.Abs(body.Height - target) > float.Epsilon)
        {
            float step = rate * Time.DeltaTime;
            float h = body.Height;
            // The last step lands exactly on the target, which is what ends the loop.
            h = MathF.Abs(target - h) <= step ? target : h + MathF.Sign(target - h) * step;
            body.Height = h;
            // The centre stays at half the height, so the feet keep their place and only the head
            // moves.
            body.Center = Vec3.UnitY * (h / 2f);
            yield return null;
        }
        m_HeightChange = null;
    }

    /// <summary>
    /// All three are cleared together: a slide left in m_SlideApplied would be subtracted from a
    /// velocity that no longer holds it.
    /// </summary>
    void OnStop_Sleep() => m_CurrentVelocity = m_SlideVelocity = m_SlideApplied = Vec3.Zero;
}
