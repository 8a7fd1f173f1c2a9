/*
 * Keeps one preview object in step with the view and decides whether it may be placed. After Bind
 * and SpawnPreview, a frame runs LookForSnaps and then ManagePreview: the first sets the pose,
 * m_LastValidSocket and m_HasSocket, and the second judges and colours the preview from them.
 * PlacePiece then reads the same pose and socket, so running these out of order judges or places
 * by stale values. The collider buffers are shared by the queries, so their contents hold only
 * until the next one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwood;

/// <summary>
/// The builder's hands: the translucent preview that follows the view and snaps to sockets, whether it may
/// be placed, and turning it into a real piece of a building.
/// </summary>
public sealed partial class BuildingHelpers
{
    static readonly ILog Log = LogManager.GetLogger("BuildingHelpers");

    /// <summary>
    /// In degrees off the view direction; a socket at exactly this angle is already too far aside.
    /// </summary>
    const float k_MaxSnapAngle = 35f;

    // Sockets are looked for around the view, a little past the build range: a piece's edge sockets lie up to
    // half a piece beyond what the view ray reaches, and a player standing back from a foundation still snaps.
    const float k_SnapReach = 2f;

    /// <summary>
    /// Viewport coordinates run from 0 to 1, so this is the middle of the screen at any resolution.
    /// </summary>
    static readonly Vector3 s_ScreenCenter = new(0.5f, 0.5f, 0f);

    public static readonly Rgba ValidColor = new(0f, 1f, 0f, 1f);
    public static readonly Rgba InvalidColor = new(1f, 0f, 0f, 1f);

    public int m_BuildingPieceMask = Layers.GetMask("BuildingPiece");
    public int m_TerrainMask = Layers.GetMask("TerrainLayer");
    public int m_SocketMask = Layers.GetMask("Socket");
    // The player is in it: a piece may not be placed around the one who builds it.
    public int m_OverlapMask = Layers.GetMask("BuildingPiece", "Default", "Interactable", "Player");
    public int m_BuildRange = 6;
    public bool m_UsePulseEffect = true;
    public bool m_PulseWhenSnapped = true;
    public float m_PulseEffectDuration = 2f;
    public float m_PulseMin = 0.55f;
    public float m_PulseMax = 0.9f;
    public Sprite? m_PlatformIcon;
    public float m_PlatformIconSize = 15f;

    BuildingPiece? m_CurrentPreviewPiece;
    SceneObject? m_CurrentPreview;
    /// <summary>
    /// Set only while the preview is snapped; placing uses it to find the building to join.
    /// </summary>
    Socket? m_LastValidSocket;
    bool m_HasSocket;
    bool m_PlacementAllowed = true;
    /// <summary>
    /// Its alpha carries over from frame to frame, because each pulse leg starts from it.
    /// </summary>
    Rgba m_PreviewColor;
    /// <summary>
    /// In degrees, about the piece's own m_RotationAxis. It has no effect on a snapped preview.
    /// </summary>
    float m_RotationOffset;
    Transform? m_Player;
    AlphaPulse? m_AlphaPulse;
    /// <summary>
    /// ClearPreview leaves this set, so test the preview, not the prefab, to know whether something
    /// is being placed.
    /// </summary>
    ObjectTemplate? m_CurrentPrefab;
    Camera? m_Camera;

    // Query buffers, reused so that a frame with the preview allocates nothing.
    readonly Collider[] m_Sockets = new Collider[256];
    /// <summary>
    /// Used by CheckPlacement and lent to HasSupport. Only the entries below a query's returned
    /// count are current; the rest are left from earlier queries.
    /// </summary>
    readonly Collider[] m_Overlaps = new Collider[64];
    readonly List<Collider> m_Support = new();

    public BuildingHelpers() { }

    public void Bind(Transform player, Camera? camera)
    {
        // Until a player is bound, LookForSnaps does nothing. The camera may be null, and the
        // player's transform then stands in for it.
        m_Player = player;
        m_Camera = camera;
    }

    public BuildingPiece? CurrentPreviewPiece => m_CurrentPreviewPiece;
    public SceneObject? CurrentPreview => m_CurrentPreview;
    public ObjectTemplate? CurrentPrefab => m_CurrentPrefab;
    public Socket? LastValidSocket => m_LastValidSocket;
    public bool HasSocket { get => m_HasSocket; set => m_HasSocket = value; }
    public bool PlacementAllowed => m_PlacementAllowed;
    public Rgba PreviewColor => m_PreviewColor;
    public float RotationOffset { get => m_RotationOffset; set => m_RotationOffset = value; }

    // ---- the preview ----

    public void SpawnPreview(ObjectTemplate template)
    {
        ClearPreview();
        // It starts at the world origin, so its height is 0 until LookForSnaps first moves it.
        var preview = SceneObject.Instantiate(template, Vector3.Zero, template.Root.Transform.LocalRotation);
        preview.Name = template.Name + " (Preview)";
        var piece = preview.GetComponent<BuildingPiece>();
        if (piece is null)
        {
            Log.ErrF("{0} has no building piece and can't be previewed.", template.Name);
            SceneObject.Destroy(preview);
            return;
        }
        // The preview's own material, so that colouring it touches nothing else.
        piece.m_PreviewMat = piece.m_PreviewMat is null ? new Material("Preview") : new Material(piece.m_PreviewMat);
        m_CurrentPreview = preview;
        m_CurrentPreviewPiece = piece;
        m_CurrentPrefab = template;
        // Comes after m_PreviewMat is set, because SetState puts that material on the renderers.
        // It also disables the colliders and hides the sockets, which keeps the preview out of its
        // own queries.
        piece.SetState(PieceState.Preview);
        var first = piece.Renderers.Count > 0 ? piece.Renderers[0].GetDrawMaterial(0) : null;
        m_PreviewColor = first?.Color ?? new Rgba(1f, 1f, 1f, m_PulseMax);
        m_AlphaPulse = new AlphaPulse(m_PreviewColor, m_PulseMin, m_PulseMax);
    }

    public void ClearPreview()
    {
        if (m_CurrentPreview.Exists()) SceneObject.Destroy(m_CurrentPreview);
        m_CurrentPreview = null;
        m_CurrentPreviewPiece = null;
        m_LastValidSocket = null;
        m_HasSocket = false;
    }

    Ray CenterRay()
    {
        // With no camera the ray starts 1.6 units above the player's position and follows the
        // player's forward.
        if (m_Camera.Exists()) return m_Camera!.ViewportPointToRay(s_ScreenCenter);
        var p = m_Player!;
        return new Ray(p.Position + Vector3.UnitY * 1.6f, p.Forward);
    }

    Transform ViewTransform => m_Camera.Exists() ? m_Camera!.Transform : m_Player!;

    /// <summary>Moves the preview onto the best socket in view, else onto what the view ray hits, else in front of the player.</summary>
    public void LookForSnaps(bool canShow)
    {
        var preview = m_CurrentPreview;
        var piece = m_CurrentPreviewPiece;
        if (!preview.Exists() || piece is null || m_Player is null) return;
        // A hidden preview is still moved below, so it is in the right place when shown again.
        preview!.SetActive(canShow);

        var playerPos = m_Player.Position;
        var ray = CenterRay();
        float range = m_BuildRange;
        float reach = range + k_SnapReach;
        // With the default range of 6 the reach is 8.
        int n = Physics.OverlapSphereNonAlloc(ray.Origin, reach, m_Sockets, m_SocketMask, QueryTriggerInteraction.Collide);
        if (n > 0)
        {
            Socket? best = null;
            float bestAngle = float.PositiveInfinity;
            for (int i = 0; i < n; i++)
            {
                // A found collider only leads to its piece; all of that piece's sockets are then
                // tried, including ones whose colliders were not returned.
                var owner = m_Sockets[i].GetComponentInParent<BuildingPiece>();
                if (owner is null || owner == piece) continue;
                var sockets = owner.Sockets;
                for (int s = 0; s < sockets.Length; s++)
                {
                    var socket = sockets[s];
                    if (!socket.Exists() || !socket.SceneObject.ActiveInHierarchy || !socket.SupportsPiece(piece)) continue;
                    var at = socket.Transform.Position;
                    // The sphere may touch a socket's collider while the socket's position lies
                    // outside, so the distance is tested again, squared to spare a root.
                    if ((at - ray.Origin).LengthSquared() >= reach * reach) continue;
                    float angle = Mathx.Angle(ray.Direction, at - ray.Origin);
                    // The socket nearest the view direction wins, not the nearest in space: of
                    // sockets at 12, 20 and 40 degrees the one at 12 is taken and 40 is never
                    // eligible. On a tie the first found stays.
                    if (angle < k_MaxSnapAngle && angle < bestAngle)
                    {
                        best = socket;
                        bestAngle = angle;
                    }
                }
            }
            // Looked up by the prefab's name, since the preview's own name carries a suffix. If
            // the best socket has no offset for this prefab, no other socket is tried and the view
            // ray decides.
            var offset = best?.GetPieceOffset(m_CurrentPrefab!.Name);
            if (best is not null && offset is not null)
            {
                var t = best.Transform;
                preview.Transform.SetPositionAndRotation(t.TransformPoint(offset.m_PositionOffset), t.Rotation * offset.RotationOffset);
                m_LastValidSocket = best;
                m_HasSocket = true;
                return;
            }
        }

        // The rightmost turn applies first: the player's chosen offset about the piece's axis,
        // then the template's own rotation, then the player's facing.
        var rotation = m_Player.Rotation * m_CurrentPrefab!.Root.Transform.LocalRotation *
                       Quaternion.CreateFromAxisAngle(Mathx.NormalizeSafe(piece.m_RotationAxis), m_RotationOffset * Mathx.Deg2Rad);
        // Uses the build range alone, without the extra snap reach.
        if (Physics.Raycast(ray.Origin, ray.Direction, out var hit, range, piece.m_PlacementMask, QueryTriggerInteraction.Ignore))
        {
            preview.Transform.SetPositionAndRotation(hit.Point, rotation);
            m_LastValidSocket = null;
            m_HasSocket = false;
            return;
        }

        // Pieces with a height above ground follow the view, so looking up or down moves them; the
        // rest go straight ahead of the player.
        var origin = piece.m_OutOfGroundHeight == 0f ? m_Player : ViewTransform;
        var position = origin.Position + origin.Forward * range;
        if (piece.m_OutOfGroundHeight == 0f)
        {
            // Last frame's height is the first guess for the ground. The short ray covers 0.25
            // above it to 0.75 below: at height 2 it finds ground between 2.25 and 1.25. If the
            // long ray also misses, the height stays as it was.
            float current = preview.Transform.Position.Y;
            position.Y = current;
            var from = new Vector3(position.X, current + 0.25f, position.Z);
            if (Physics.Raycast(from, -Vector3.UnitY, out var ground, 1f, piece.m_PlacementMask, QueryTriggerInteraction.Ignore))
                position.Y = ground.Point.Y;
            // A preview that starts far below the ground would never find it by the short ray.
            else if (Physics.Raycast(new Vector3(position.X, playerPos.Y + range, position.Z), -Vector3.UnitY, out ground, range * 2f, piece.m_PlacementMask, QueryTriggerInteraction.Ignore))
                position.Y = ground.Point.Y;
        }
        else
        {
            float height = piece.m_OutOfGroundHeight;
            float low = piece.m_AllowUnderTerrainMovement ? playerPos.Y - height : playerPos.Y;
            // With the player at 10 and a height of 3, the piece stays within 10 to 13, or 7 to 13
            // when it may go under the terrain. The height must not be negative, as Math.Clamp
            // throws when the lower bound exceeds the upper.
            position.Y = Math.Clamp(position.Y, low, playerPos.Y + height);
        }
        preview.Transform.SetPositionAndRotation(position, rotation);
        m_LastValidSocket = null;
        m_HasSocket = false;
    }

    /// <summary>Validity, pulse and colour of the preview for this frame.</summary>
    public void ManagePreview()
    {
        var piece = m_CurrentPreviewPiece;
        if (piece is null || !m_CurrentPreview.Exists()) return;
        m_PlacementAllowed = CheckPlacement(piece);

        var colour = m_PlacementAllowed ? ValidColor : InvalidColor;
        // Only the hue changes with validity; losing the alpha here would make the pulse jump.
        colour.A = m_PreviewColor.A;
        m_PreviewColor = colour;

        if (m_UsePulseEffect && m_AlphaPulse is not null)
        {
            if (m_HasSocket && !m_PulseWhenSnapped) m_PreviewColor.A = 1f;
            else
            {
                // StartPulse must come first, as UpdatePulse returns 0 when no leg runs. A
                // finished leg ends exactly on its bound, so the next call turns round: 0.9 falls
                // to 0.55 over 2 seconds, then climbs back.
                m_AlphaPulse.StartPulse(m_PulseEffectDuration, m_PreviewColor.A);
                m_PreviewColor.A = m_AlphaPulse.UpdatePulse();
            }
        }

        var renderers = piece.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            for (int slot = 0; slot < r.MaterialCount; slot++)
                if (r.GetDrawMaterial(slot) is { } m) m.Color = m_PreviewColor;
        }
    }

    bool CheckPlacement(BuildingPiece piece)
    {
        var rotation = piece.Transform.Rotation;
        if (!piece.m_EnableTP && !piece.m_RequiresSockets)
        {
            // A piece with neither flag may overlap nothing in the mask but itself. The default
            // mask has no TerrainLayer, so terrain on that layer does not refuse it.
            int n = Physics.OverlapBoxNonAlloc(piece.WorldCenter(piece.m_Bounds), piece.WorldHalfExtents(piece.m_Bounds), m_Overlaps, rotation, m_OverlapMask, QueryTriggerInteraction.Ignore);
            for (int i = 0; i < n; i++) if (!piece.HasCollider(m_Overlaps[i])) return false;
            return true;
        }

        // Ground inside the protection box refuses the piece even when it is snapped.
        if (piece.m_EnableTP && Physics.CheckBox(piece.WorldCenter(piece.m_TPBox), piece.WorldHalfExtents(piece.m_TPBox), rotation, m_TerrainMask, QueryTriggerInteraction.Ignore))
            return false;

        int found = Physics.OverlapBoxNonAlloc(piece.WorldCenter(piece.m_Bounds), piece.WorldHalfExtents(piece.m_Bounds), m_Overlaps, rotation, m_OverlapMask, QueryTriggerInteraction.Ignore);
        var building = m_LastValidSocket?.Piece?.Building;
        for (int i = 0; i < found; i++)
        {
            var c = m_Overlaps[i];
            if (piece.HasCollider(c)) continue;
            var other = c.GetComponentInParent<BuildingPiece>();
            // Overlap is forgiven only while snapped, and only with pieces of the socket's own
            // building: a wall may touch the floor it snaps to, but not the player or another
            // building.
            if (!m_HasSocket || other is null || building is null || other.Building != building) return false;
        }
        // A piece with only m_EnableTP set may stand without a socket, which lets it found a new
        // building.
        return !piece.m_RequiresSockets || m_HasSocket;
    }
}
