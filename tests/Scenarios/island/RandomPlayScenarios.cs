using Brackwood;
using Brackwood.GUISystem;
using Engine.Core;
using Engine.Input;
using Kelvane;
using MarrowCove.Content;
using Vec2 = System.Numerics.Vector2;

namespace Scenarios.Island;

/// <summary>
/// A long random play on the real island with every bound key, the movement keys, the mouse and drags between
/// slots and the building plan's pieces. After every step: no item left the slots except by eating, drinking, a
/// tool breaking or a piece placed, the hands hold what the places hold, and the view answers the mouse whenever
/// no screen or the pause panel has it.
/// </summary>
public class RandomPlayScenarios
{
    const string k_Consumable = "Can Consume";

    [Theory]
    [InlineData(1, 1200)]
    [InlineData(2, 600)]
    // Seeds that once lost a tool to the building plan or a tool borrowed for mining.
    [InlineData(7, 300)]
    [InlineData(9, 300)]
    [InlineData(18, 300)]
    [InlineData(25, 300)]
    public void A_random_play_keeps_every_item_and_never_traps_the_view_or_the_hands(int seed, int steps)
    {
        using var island = new RealIsland();
        GameRandom.InitState(seed);
        var play = new RandomPlay(island, new Random(seed));
        for (int step = 0; step < steps; step++)
        {
            string action = play.Step();
            string? fault = play.Check();
            Assert.True(fault is null, $"seed {seed}, step {step} ({action}): {fault}\n{string.Join("\n", play.History.TakeLast(12))}");
        }
    }

    sealed class RandomPlay
    {
        readonly RealIsland m_Island;
        readonly IslandHands m_Hands;
        readonly Random m_Random;
        readonly KeyCode[] m_Bound;
        static readonly KeyCode[] s_Held = { KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.LeftShift, KeyCode.E, KeyCode.Mouse0, KeyCode.Mouse1, KeyCode.LeftControl };
        SortedDictionary<string, int> m_Census;
        int m_Consumed, m_Broken, m_Placed;
        float m_ChangingSince = -1f;
        public readonly List<string> History = new();

        public RandomPlay(RealIsland island, Random random)
        {
            m_Island = island;
            m_Hands = new IslandHands(island);
            m_Random = random;
            m_Bound = DefaultBindings.Load().m_Buttons.Select(b => b.m_Key).Distinct().ToArray();
            m_Census = IslandHands.Census();
            Player.ConsumeItem.AddListener(_ => m_Consumed++);
            Player.DestroyEquippedItem.AddListener(() => m_Broken++);
            Player.ObjectPlaced.AddListener(_ => m_Placed++);
        }

        PlayerEventHandler Player => m_Island.Player;
        VirtualInput Keys => m_Island.Host.Input;
        FPManager Equipment => m_Island.PlayerObject.GetComponentInChildren<FPManager>()!;

        public string Step()
        {
            m_Consumed = m_Broken = m_Placed = 0;
            m_Census = IslandHands.Census();
            string action = Choose();
            History.Add(action + " -> " + Hands() + " second " + IslandHands.Container(CharacterUIController.SecondToolName).ItemHolders[0].CurrentItem?.Name + " | " + IslandHands.Describe(IslandHands.Census()));
            return action;
        }

        string Choose()
        {
            int roll = m_Random.Next(100);
            m_Plan ??= m_Island.Scene.FindObjectOfType<BuildingPlanScreen>(includeInactive: true);
            if (m_Plan is { IsOpen: true } && roll < 50) return PickFromPlan();
            if (InventoryVisibility.IsOpen && roll < 45) return Drag();
            if (InventoryVisibility.IsOpen && roll < 60) return UseOrSplit();
            if (roll >= 80 && roll < 88) return GoToSomething();
            if (roll >= 88)
            {
                // The inventory toggles at most twice a second: wait that long, so that the tap counts.
                m_Island.Seconds(0.52f);
                m_Hands.Tap(KeyCode.Tab);
                return "toggle the inventory";
            }
            if (roll < 60)
            {
                var key = m_Bound[m_Random.Next(m_Bound.Length)];
                m_Hands.Tap(key, m_Random.Next(1, 8));
                return "tap " + key;
            }
            if (roll < 85)
            {
                var key = s_Held[m_Random.Next(s_Held.Length)];
                int frames = m_Random.Next(2, 60);
                Keys.Press(key);
                m_Island.Host.RunFrames(frames);
                Keys.Release(key);
                m_Island.Host.Step();
                return $"hold {key} {frames}";
            }
            float dx = m_Random.Next(-300, 300), dy = m_Random.Next(-80, 80);
            int n = m_Random.Next(1, 10);
            for (int i = 0; i < n; i++)
            {
                Keys.MoveMouse(dx, dy);
                m_Island.Host.Step();
            }
            return $"mouse {dx},{dy} x{n}";
        }

        /// <summary>A metre before one of the trees, rocks or plants near the start, facing it as the view does now.</summary>
        string GoToSomething()
        {
            if (m_Things is null)
            {
                var start = m_Island.Spawn.Position;
                var terrain = m_Island.Terrain;
                var things = new List<(string Name, System.Numerics.Vector3 At)>();
                foreach (var t in terrain.Data!.TreeInstances)
                    things.Add(("tree", terrain.TreeWorldPosition(t) + new System.Numerics.Vector3(0f, 1.4f, 0f)));
                foreach (var o in m_Island.Scene.Find("Resources")!.GetComponentsInChildren<MineableObject>())
                    things.Add((o.SceneObject.Name, o.HitPivotPoint()));
                m_Things = things.Where(t => t.At.Y > MarrowCove.Content.Island.IslandShape.SeaLevel + 1f)
                    .OrderBy(t => System.Numerics.Vector3.DistanceSquared(t.At, start)).Take(12).ToList();
            }
            var (name, at) = m_Things[m_Random.Next(m_Things.Count)];
            var player = m_Island.PlayerObject.Transform;
            var stand = at - player.Forward * 1.05f;
            stand.Y = m_Island.Terrain.SampleHeight(stand) + 0.02f;
            player.Position = stand;
            m_Island.Host.RunFrames(3);
            return "go to " + name;
        }

        List<(string Name, System.Numerics.Vector3 At)>? m_Things;
        EscapeMenu? m_Escape;

        /// <summary>Picks an item in the pocket and presses the button to use it or split its stack.</summary>
        string UseOrSplit()
        {
            var full = IslandHands.Container("Pocket").Slots.Where(x => x.HasItem).ToList();
            if (full.Count == 0) return "nothing to pick";
            var slot = full[m_Random.Next(full.Count)];
            m_Hands.Click(slot.RectTransform.ScreenRect.Center);
            var action = m_Random.Next(3) > 0 ? InventoryAction.Use : InventoryAction.Split;
            var button = SceneManager.FindObjectsOfType<InventoryActionButton>()
                .FirstOrDefault(b => b.Action == action && b.SceneObject.ActiveInHierarchy)?.GetComponent<Engine.UI.Button>();
            if (button is null) return $"pick {Describe(slot)}";
            m_Hands.Click(button.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center);
            return $"{action} {Describe(slot)}";
        }

        /// <summary>Clicks one of the plan's pieces: the plan stays in the hands, the mouse goes back to the look.</summary>
        string PickFromPlan()
        {
            var entries = m_Plan!.Entries.Where(e => e.m_Button is not null && e.SceneObject.ActiveInHierarchy).ToList();
            if (entries.Count == 0) return "nothing on the plan";
            var entry = entries[m_Random.Next(entries.Count)];
            m_Hands.Click(entry.m_Button!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center);
            return "pick " + entry.m_PieceName;
        }

        BuildingPlanScreen? m_Plan;

        string Drag()
        {
            var slots = InventoryController.Instance.AllCollections.Where(c => c is not null && c.SceneObject.ActiveInHierarchy)
                .SelectMany(c => c.Slots).Where(s => s.SceneObject.ActiveInHierarchy).ToList();
            // Another screen (crafting) may hold the inventory open with its slots hidden.
            if (slots.Count == 0) return "no slot to drag";
            // Mostly an item, mostly onto the places of the character.
            var full = slots.Where(x => x.HasItem).ToList();
            var from = full.Count > 0 && m_Random.Next(5) > 0 ? full[m_Random.Next(full.Count)] : slots[m_Random.Next(slots.Count)];
            var places = slots.Where(x => x.Parent is { } c && c.Name is CharacterUIController.MainToolName or CharacterUIController.SecondToolName
                or CharacterUIController.PocketToolName or CharacterUIController.BagToolName).ToList();
            if (m_Random.Next(5) == 0)
            {
                // Anywhere on the screen: a drop that no slot takes.
                var to = new Vec2(m_Random.Next(0, 1280), m_Random.Next(0, 720));
                m_Hands.Drag(from, to);
                return $"drag {Describe(from)} to {to}";
            }
            var target = m_Random.Next(2) == 0 ? places[m_Random.Next(places.Count)] : slots[m_Random.Next(slots.Count)];
            m_Hands.Drag(from, target);
            return $"drag {Describe(from)} to {Describe(target)}";
        }

        static string Describe(Slot slot) => $"{slot.Parent?.Name}[{slot.Id}]";

        string Hands() =>
            $"hands {Player.EquippedItem.Get()?.Name} main {MainTool()?.Name} temporary {Player.EquippedItemChanged.Get()} open {InventoryVisibility.IsOpen}";

        static SavableItem? MainTool() => IslandHands.Container(CharacterUIController.MainToolName).ItemHolders[0].CurrentItem;

        /// <summary>The first broken rule after the step, or none.</summary>
        public string? Check()
        {
            var now = IslandHands.Census();
            int consumable = 0, worn = 0;
            foreach (var (name, count) in m_Census)
            {
                int lost = count - now.GetValueOrDefault(name);
                if (lost <= 0) continue;
                var data = Data(name);
                if (Has(data, k_Consumable)) consumable += lost;
                else if (Has(data, "Durability")) worn += lost;
                // A piece placed takes its materials.
                else if (m_Placed == 0) return $"{lost} {name} vanished";
            }
            if (consumable > m_Consumed) return $"{consumable} eaten or drunk but {m_Consumed} consumed";
            if (worn > m_Broken) return $"{worn} tools gone but {m_Broken} broke";

            var held = Player.EquippedItem.Get();
            bool special = held is null || held.Name is FPManager.BareHandsName or FPManager.BuildingPlanName;
            if (!special && !InSomeSlot(held!)) return $"{held!.Name} is in the hands only";
            if (!Player.EquippedItemChanged.Get() && !ReferenceEquals(held, MainTool()) && !(MainTool() is null && held?.Name == FPManager.BareHandsName))
                return $"the hands hold {held?.Name} but the main tool place {MainTool()?.Name}";

            if (Equipment.IsChangingItem)
            {
                if (m_ChangingSince < 0f) m_ChangingSince = Time.GameTime;
                else if (Time.GameTime - m_ChangingSince > 2f) return "the hands have been changing for two seconds";
            }
            else m_ChangingSince = -1f;

            return ViewAnswers();
        }

        static bool Has(ItemData? data, string property) => data is not null && data.PropertyValues.Any(p => p.Name == property);

        static ItemData? Data(string name) => GameController.Instance.ItemDatabase!.FindItemByName(name, out var data) ? data : null;

        static bool InSomeSlot(SavableItem item) =>
            InventoryController.Instance.AllCollections.Any(c => c is not null && c.ItemHolders.Any(h => ReferenceEquals(h.CurrentItem, item)));

        /// <summary>With no screen up, the mouse turns the view once the keys are let go.</summary>
        string? ViewAnswers()
        {
            // Let go of everything first: a key let go only now still acts (B opens the plan on its release).
            Keys.ReleaseAll();
            m_Island.Host.RunFrames(2);
            // Autocraft gathers until told to stop: its own key hands the player back, as a player would press it.
            if (Player.Autocraft.Active)
            {
                Keys.Press(KeyCode.F);
                m_Island.Host.Step();
                Keys.Release(KeyCode.F);
                m_Island.Host.RunFrames(2);
                if (Player.Autocraft.Active) return "F did not stop autocraft";
            }
            // Interaction may go on a little after a tool swap; it must end by itself.
            if (!m_Island.Host.RunUntil(() => !Player.Interact.Active, 150)) return "the interaction never ends";
            m_Escape ??= m_Island.Scene.FindObjectOfType<EscapeMenu>(includeInactive: true);
            if (InventoryVisibility.IsOpen || OpenScreens.AnyOpen || m_Escape is { IsShown: true }) return null;
            if (!Engine.Input.Input.CursorLocked) return "the pointer is free with no screen up";
            if (Player.Health.Current <= 0f || Player.Sleep.Active) return null;
            float yaw = m_Island.PlayerObject.Transform.Rotation.Y;
            var forward = m_Island.PlayerObject.Transform.Forward;
            Keys.MoveMouse(m_Random.Next(2) == 0 ? 60f : -60f, 0f);
            m_Island.Host.RunFrames(3);
            var turned = m_Island.PlayerObject.Transform.Forward;
            if (System.Numerics.Vector3.Dot(forward, turned) > 0.99999f)
                return $"the view does not answer the mouse (locked {Player.ViewLocked.Get()}, building {Player.SelectBuildable.Active}, autocraft {Player.Autocraft.Active}, cursor {Engine.Input.Input.CursorLocked})";
            return null;
        }
    }
}
