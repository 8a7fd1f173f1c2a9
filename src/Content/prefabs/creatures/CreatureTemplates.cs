/*
 * Turns a CreatureKind's figures into a complete creature object, cached as a template under the
 * kind's name. Get runs the private Build on the first request only. Build adds the components to
 * the root and passes shared pieces between them: one audio source, one animator, one sound set
 * and the model's parts. Back height then decides between a single loose body and separate hit
 * boxes with a death animation. The death handler is wired near the end because it refers to the
 * brain, agent, animator and colliders made before it.
 */
using System.Numerics;
using Brackwood;
using Brackwood.AI;
using Brackwood.AI.Actions;
using Brackwood.AI.Goals;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Kelvane;
using MarrowCove.Content.World;
using MiniMap.Scripts;

namespace MarrowCove.Content.Prefabs.Creatures;

/// <summary>
/// One template per kind, built once: hub and health, brain and senses, the walking body with its animator and
/// voice, hit boxes, death, and the carcass to loot.
/// </summary>
public static class CreatureTemplates
{
    public const string CarcassName = "Carcass";
    /// <summary>Small bodies fall as one loose body; big ones play their death.</summary>
    const float RagdollBelowBackHeight = 1.6f;

    /// <summary>
    /// Keyed by name alone, so two kinds with the same name would share whichever template was
    /// built first.
    /// </summary>
    static readonly Dictionary<string, ObjectTemplate> s_Templates = new();

    public static ObjectTemplate Get(CreatureKind kind)
    {
        // The entry is stored only after the build returns, so a build that throws leaves nothing
        // behind and the next call tries again.
        if (!s_Templates.TryGetValue(kind.Name, out var t)) s_Templates[kind.Name] = t = ObjectTemplate.Build(kind.Name, root => Build(root, kind));
        return t;
    }

    /// <summary>
    /// Gives null when no kind has this name, so callers must check before using the template.
    /// </summary>
    public static ObjectTemplate? Get(string name) => CreatureKinds.Find(name) is { } kind ? Get(kind) : null;

    static void Build(SceneObject root, CreatureKind k)
    {
        root.Layer = Layers.NameToLayer("Creature");
        root.AddComponent<AIEventHandler>();
        root.AddComponent<SurfaceIdentity>().m_SurfaceName = Surfaces.Flesh;
        var audio = root.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        var sounds = CreatureSounds.For(k);
        // The parts returned here place the eyes, the loose body and the hit boxes further down,
        // so the model has to be built before any of them.
        var parts = CreatureModels.Build(root, k);

        var animator = root.AddComponent<Animator>();
        animator.Controller = CreatureAnimation.For(k.Plan);

        var agent = root.AddComponent<NavAgent>();
        agent.Speed = k.WalkSpeed;
        // Skittish kinds get up to speed faster than the others, which suits the Flee action they
        // receive in Brain.
        agent.Acceleration = k.Temper == Temper.Skittish ? 20f : 12f;
        agent.AngularSpeed = 240f;
        agent.StoppingDistance = k.StoppingDistance;
        agent.Radius = k.AgentRadius;

        var vitals = root.AddComponent<AnimalVitals>();
        vitals.m_MaxHealth = k.MaxHealth;
        vitals.m_Resistance = k.Resistance;
        vitals.m_AudioSource = audio;
        vitals.m_HurtAudio = sounds.Set(sounds.Hurt);

        var settings = root.AddComponent<AISettings>();
        settings.m_objectName = k.Name;
        settings.m_HitDamage = k.HitDamage;
        settings.m_MaxAttackDistance = k.MaxAttackDistance;
        settings.m_AudioSource = audio;
        settings.m_Animator = animator;
        settings.m_AttackSounds = sounds.Set(sounds.Attack);
        settings.m_Movement = new EntityMovement { m_WalkSpeed = k.WalkSpeed, m_RunSpeed = k.RunSpeed };
        settings.m_Detection = new EntityDetection
        {
            m_Eyes = parts.Eyes, m_ViewAngle = k.ViewAngle, m_ViewRadius = k.ViewRadius, m_HearRange = 50, m_TargetSearchDelay = 0.3f,
        };
        settings.m_Vitals = new Brackwood.AI.EntityVitals { m_HungerRegenerationTime = k.HungerTime };

        Brain(root.AddComponent<AIBrain>(), k, sounds);
        root.AddComponent<AIAnimator>().m_Animator = animator;
        new SceneObject("Map Marker", root).AddComponent<AIMapMarker>();

        // This one flag drives the collider layout, the death handler's two modes and whether the
        // animator stops at death. They must agree: a ragdoll needs the rigidbody made below, and
        // a death animation needs a running animator.
        bool ragdoll = k.BackHeight < RagdollBelowBackHeight;
        var hitColliders = new List<Collider>();
        Ragdoll? loose = null;
        if (ragdoll)
        {
            var model = parts.Model;
            model.Layer = Layers.NameToLayer("Hitbox");
            // Taller than the body: the view ray reaches only 1.5 m, and a small animal's middle is low.
            float bottom = k.LegLength * 0.3f, top = k.BackHeight + 0.6f;
            // With legs of 0.5 and a back height of 1, the box runs from 0.15 to 1.6, so its
            // centre is at 0.875 and its height 1.45. Along z, the quarter shift and the half
            // extension cancel at the rear: the back face stays at minus half the length, while
            // the front reaches half of Head.Z beyond the other end.
            var body = model.AddComponent<BoxCollider>();
            body.Center = new Vector3(0f, (bottom + top) * 0.5f, k.Head.Z * 0.25f);
            body.Size = new Vector3(k.Width, top - bottom, k.Length + k.Head.Z * 0.5f);
            var rb = model.AddComponent<Rigidbody>();
            rb.Mass = 40f;
            // Kinematic, so forces and gravity don't pull the model away from the root while the
            // creature is walking about.
            rb.IsKinematic = true;
            var hit = model.AddComponent<HitBox>();
            hit.m_nameKey = k.Name;
            hit.m_Collider = body;
            hit.m_Rigidbody = rb;
            loose = root.AddComponent<Ragdoll>();
            loose.m_Pelvis = rb;
            loose.m_RagdollLayer = "Ragdoll";
        }
        else
        {
            // Boxes that don't take part in the animation: they move only when the creature walks, so a
            // standing creature costs the physics nothing.
            hitColliders.Add(Hit(root, "Hit Body", parts.Body, k.Name, 1f));
            // Damage is scaled by where the hit lands: 1.5 on the head, 1 on the body and 0.8 on
            // the legs. All three colliders go in the list that the death handler receives.
            hitColliders.Add(Hit(root, "Hit Head", parts.Head, k.Name, 1.5f));
            hitColliders.Add(LegsHit(root, parts, k));
        }

        var loot = Carcass(root, k);
        root.AddComponent<LootOnDeath>().m_LootContainer = loot;

        var death = root.AddComponent<EntityDeathHandler>();
        death.m_AudioSource = audio;
        death.m_DeathAudio = sounds.Set(sounds.Death);
        death.m_EnableRagdoll = ragdoll;
        death.m_Ragdoll = loose;
        death.m_EnableDeathAnim = !ragdoll;
        death.m_Animator = animator;
        // The lookups rely on the brain and AIAnimator having been added above; moved earlier,
        // they would put nulls in the list.
        var stop = new List<Behaviour> { root.GetComponent<AIBrain>()!, settings, agent, root.GetComponent<AIAnimator>()! };
        // Only a loose body stops its animator, which would otherwise keep posing the model. A big
        // body needs it to play the death animation.
        if (ragdoll) stop.Add(animator);
        death.m_BehavioursToDisable = stop;
        // Empty for a ragdoll kind: its single box is left out because the falling body still
        // needs it to collide.
        death.m_CollidersToDisable = hitColliders;

        root.AddComponent<AnimalStatsUpdater>()._name = k.Name;
    }

    /// <summary>A hit box around a part's mesh, on a still child of the root where the part rests.</summary>
    static Collider Hit(SceneObject root, string name, SceneObject part, string nameKey, float multiplier)
    {
        var o = new SceneObject(name, root) { Layer = Layers.NameToLayer("Hitbox") };
        var bounds = part.GetComponent<MeshRenderer>()!.Mesh!.Bounds;
        // Takes the mesh centre from the part's space to world space and then into the root's, so
        // it holds however deeply the part is nested. The size below is copied unconverted, so the
        // box fits only a part whose scale and orientation match the root's.
        o.Transform.LocalPosition = root.Transform.InverseTransformPoint(part.Transform.TransformPoint(bounds.Center));
        var box = o.AddComponent<BoxCollider>();
        box.Size = bounds.Size;
        return HitBoxOn(o, box, nameKey, multiplier);
    }

    /// <summary>One box around the front legs, low enough for the player's reach under a tall body.</summary>
    static Collider LegsHit(SceneObject root, CreatureModels.Parts parts, CreatureKind k)
    {
        var o = new SceneObject("Hit Legs", root) { Layer = Layers.NameToLayer("Hitbox") };
        float z = 0f;
        foreach (var leg in parts.Legs) z += leg.Transform.LocalPosition.Z;
        // Averages the legs' z positions. With no legs the divisor is 1 and z stays 0, where
        // dividing by the count would give NaN.
        z /= Math.Max(1, parts.Legs.Count);
        o.Transform.LocalPosition = new Vector3(0f, k.LegLength * 0.5f, z);
        var box = o.AddComponent<BoxCollider>();
        // Centred at half the leg length, the box spans from the root's origin up to the top of
        // the legs. Its depth is a quarter of the width but at least 0.3, a floor that applies to
        // widths below 1.2.
        box.Size = new Vector3(k.Width * 0.9f, k.LegLength, MathF.Max(0.3f, k.Width * 0.25f));
        return HitBoxOn(o, box, k.Name, 0.8f);
    }

    /// <summary>
    /// Shared last step of Hit and LegsHit. It returns the collider rather than the HitBox because
    /// Build collects colliders to disable at death.
    /// </summary>
    static Collider HitBoxOn(SceneObject o, BoxCollider box, string nameKey, float multiplier)
    {
        var hit = o.AddComponent<HitBox>();
        hit.m_nameKey = nameKey;
        hit.m_DamageMultiplier = multiplier;
        hit.m_Collider = box;
        return box;
    }

    /// <summary>The carcass lies low in the body, within the player's reach once the body is down.</summary>
    static LootObject Carcass(SceneObject root, CreatureKind k)
    {
        var o = new SceneObject(CarcassName, root) { Layer = Layers.NameToLayer("Interactable") };
        // A back height of 1 puts the carcass at 0.6; from about 1.33 upwards it stays at 0.8.
        o.Transform.LocalPosition = new Vector3(0f, MathF.Min(0.8f, k.BackHeight * 0.6f), 0f);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 0.6f, 0.6f);
        var loot = o.AddComponent<LootObject>();
        loot.m_DisplayName = k.Name;
        loot.m_Capacity = 8;
        // The root is given here, not the carcass child, so that the whole creature goes once it
        // has been looted.
        loot.m_destroyOnEmpty = root;
        loot.m_DestroyTimer = 1f;
        loot.m_TakeAllWithoutScreen = true;
        // One entry per carcass item, in the same order. An empty carcass gives an empty array,
        // while a null one would throw here.
        var items = new ItemToGenerate[k.Carcass.Length];
        for (int i = 0; i < items.Length; i++) items[i] = new ItemToGenerate { m_CustomName = k.Carcass[i].Item, m_StackSize = k.Carcass[i].Count };
        loot.m_InitialItems = items;
        return loot;
    }

    /// <summary>
    /// Fills the brain with the actions it may plan with and the goals it may pursue. Patrol, food
    /// and hunger are common to all tempers; only the reaction to the player differs. Every action
    /// wanted by a goal has to be in the list of its own branch.
    /// </summary>
    static void Brain(AIBrain brain, CreatureKind k, CreatureSounds sounds)
    {
        brain.m_MinPlanInterval = 1f;
        brain.m_MinGoalPriorityCheckInterval = 0.5f;
        // Bigger animals call less often: a back height of 1.6 gives an interval of 17.2, and one
        // of 3 gives 20.
        var patrol = new Patrol
        {
            m_PointAmount = 5, m_PointMaxRadius = 18, m_PointSequence = PointOrder.Random,
            m_Audio = sounds.Set(sounds.Call, 0.8f), m_AudioPlayInterval = 14f + k.BackHeight * 2f,
        };
        var findFood = new FindFood { m_PointAmount = 3, m_PointMaxRadius = 12, m_IsInterruptable = true };
        var eat = new Eat { m_EatTime = 6f };
        // The range ends at 5, half the upper end of the player goals below, which leaves those
        // goals room to rise above hunger.
        var hunger = new SatisfyHunger { m_PriorityRange = new(0f, 5f) };
        if (k.Temper == Temper.Skittish)
        {
            // The flee distance is 60% of the view radius, capped at 10: a radius of 10 gives 6,
            // and the cap applies from about 16.7.
            var flee = new Flee { m_MinFleeDistance = MathF.Min(10f, k.ViewRadius * 0.6f), m_ScreamAudio = sounds.Set(sounds.Alarm), m_ScreamInterval = 3f };
            brain.m_AvailableActions = new List<Brackwood.AI.Action> { flee, findFood, eat, patrol };
            brain.m_AvailableGoals = new List<Goal> { new AvoidPlayer { m_PriorityRange = new(0f, 10f) }, hunger };
        }
        else
        {
            // Reached by every temper except Skittish, not just Predator, so any kind that isn't
            // skittish will chase and attack.
            var chase = new Chase { m_InitialScreamAudio = sounds.Set(sounds.Alarm), m_ScreamingAudio = sounds.Set(sounds.Alarm, 0.7f), m_ScreamInterval = new(2.5f, 4f) };
            // Kept 0.3 inside the reach set in AISettings, so a creature with a reach of 2 closes
            // to 1.7 and a small step back doesn't put the target out of range at once. A reach of
            // 0.3 or less would leave no positive distance.
            var attack = new Attack { m_MinAttackDistance = k.MaxAttackDistance - 0.3f, m_AttackInterval = k.AttackInterval };
            brain.m_AvailableActions = new List<Brackwood.AI.Action> { chase, attack, findFood, eat, patrol };
            brain.m_AvailableGoals = new List<Goal> { new KillPlayer { m_PriorityRange = new(0f, 10f) }, hunger };
        }
        // The same instance as in the action list, so both uses share one patrol state.
        brain.m_Fallback = patrol;
    }
}
