using System.Collections;
using Brackwood;
using Engine.Core;
using Vec3 = System.Numerics.Vector3;

namespace Kelvane;

/// <summary>
/// Switches tracked creatures off while the player is far from them and on again when the player comes back.
/// The gap between the two distances keeps a creature at the edge from flickering.
/// </summary>
public class AnimalEnabler : Behaviour
{
    public const float EnableDistance = 50f;
    public const float DisableDistance = 60f;

    static AnimalEnabler? s_Instance;
    static readonly WaitForSeconds s_Pause = new(0.5f);

    static AnimalEnabler() => EngineRuntime.OnReset(() => s_Instance = null);

    [NotCloned] readonly List<SceneObject> _trackedAnimals = new();

    public IReadOnlyList<SceneObject> TrackedAnimals => _trackedAnimals;

    public static AnimalEnabler I
    {
        get
        {
            if (s_Instance.Exists()) return s_Instance!;
            // An enabler already in the scene, even an inactive one, is preferred to creating a
            // new object.
            s_Instance = SceneManager.FindObjectOfType<AnimalEnabler>(includeInactive: true)
                ?? new SceneObject("AnimalEnabler").AddComponent<AnimalEnabler>();
            return s_Instance;
        }
    }

    public void StartTracking(SceneObject animal) => _trackedAnimals.Add(animal);

    public void StopTracking(SceneObject animal) => _trackedAnimals.Remove(animal);

    protected override void Awake()
    {
        // A second copy removes only its own component and returns before starting a loop, so the
        // creatures are not checked twice.
        if (s_Instance.Exists() && s_Instance != this)
        {
            Diagnostics.Error($"Copy destroyed, object {SceneObject.Name}");
            Destroy(this);
            return;
        }
        s_Instance = this;
        StartRoutine(Track());
    }

    IEnumerator Track()
    {
        while (true)
        {
            yield return s_Pause;
            var player = GameController.LocalPlayer;
            // Without a player there is no distance to measure, so creatures keep their current
            // state until the next pass.
            if (player is null) continue;
            var at = player.Transform.Position;
            for (int i = 0; i < _trackedAnimals.Count; i++)
            {
                var animal = _trackedAnimals[i];
                if (!animal.Exists()) continue;
                float d = Vec3.Distance(animal.Transform.Position, at);
                // Between 50 and 60 neither branch applies: a creature switched off at 61 stays
                // off at 55 and returns below 50. The loop runs on the enabler, so it can still
                // reach creatures that are inactive.
                if (d > DisableDistance && animal.ActiveSelf) animal.SetActive(false);
                else if (d < EnableDistance && !animal.ActiveSelf) animal.SetActive(true);
            }
        }
    }
}
