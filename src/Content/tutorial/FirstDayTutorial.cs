/*
 * Builds the whole tutorial in code and returns its manager. AddTo makes sure an event bus exists,
 * then assembles one canvas holding two kinds of window: block windows, which carry text and a row
 * of buttons, and event windows, which show a hint while the player acts. The windows and the
 * key-watching buttons are made first because the block list at the end refers to them, and
 * several blocks share the same window. The root object stays inactive until that list is
 * assigned.
 */
using System.Numerics;
using Brackwood;
using Brackwood.Event;
using Brackwood.Tutorial;
using Engine.Core;
using Engine.Input;
using Engine.Maths;
using Engine.UI;
using Kelvane.UI;
using static MarrowCove.Content.Prefabs.Screens.ScreenKit;

namespace MarrowCove.Content.Tutorial;

/// <summary>
/// The guide through the first day: whether to play it, then looking and walking, chopping, eating and
/// drinking, crafting a tool, building a campfire, a sleeping bag and a night's sleep, and a farewell. Steps
/// the player can't do yet are passed over with "Skip step" or by holding Backspace on their hint.
/// </summary>
public static class FirstDayTutorial
{
    /// <summary>What the blocks watch: things near the spawn, the island's trees and the camp.</summary>
    public sealed record Watched(SceneObject? Resources, SceneObject? Trees, SceneObject? Camp);

    /// <summary>
    /// Block keys go into m_Key and event keys into m_EventKey. The event keys pass through
    /// parameters marked as text names, so changing a value here also means changing the text it
    /// names. The sleep block has two event keys because it holds two events.
    /// </summary>
    public const string IntroKey = "TutorialIntro", MoveKey = "TutorialMove", MoveEventKey = "TutorialMoveEvent",
        ChopKey = "TutorialChop", ChopEventKey = "TutorialChopEvent", EatKey = "TutorialEat", EatEventKey = "TutorialEatEvent",
        CraftKey = "TutorialCraft", CraftEventKey = "TutorialCraftEvent", FireKey = "TutorialFire", FireEventKey = "TutorialFireEvent",
        SleepKey = "TutorialSleep", PlaceBagEventKey = "TutorialPlaceBagEvent", SleepEventKey = "TutorialSleepEvent", DoneKey = "TutorialDone";

    /// <summary>The bus (kept for the whole scene), the manager and its windows on a canvas of their own.</summary>
    public static TutorialManager AddTo(Scene scene, Watched watched)
    {
        // Inactive objects are searched too, so a bus that exists but is switched off still counts
        // and no second one is added.
        if (SceneManager.FindObjectOfType<EventManager>(includeInactive: true) == null)
            scene.CreateObject("EventManager").AddComponent<EventManager>();

        var root = scene.CreateObject("Tutorial");
        // Inactive while it is put together, so nothing under it becomes active with its windows,
        // buttons or blocks still unset.
        root.SetActive(false);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = 25;
        var manager = root.AddComponent<TutorialManager>();

        var intro = BlockWindow<IntroTutorialWindow>(root, "IntroWindow", out var introButtons);
        var yes = Button("Yes", introButtons, "YesKey", "Yes", out _);
        var no = Button("No", introButtons, "NoKey", "No", out _);
        yes.OnClick.AddListener(() => intro.OnClick(true));
        no.OnClick.AddListener(() => intro.OnClick(false));

        var ok = BlockWindow<OkTutorialWindow>(root, "BlockWindow", out var okButtons);
        Button("Ok", okButtons, "OkKey", "OK", out _);
        // Skipping a step and ending the tutorial use the same component; only m_EndTutorial, set
        // on the second button, tells them apart.
        Button("SkipStep", okButtons, "TutorialSkipStepKey", "Skip step", out _).SceneObject.AddComponent<TutorialSkipButton>();
        Button("EndTutorial", okButtons, "TutorialEndKey", "End tutorial", out _).SceneObject.AddComponent<TutorialSkipButton>().m_EndTutorial = true;

        // Both event windows receive this one button, so the same hold on Backspace serves
        // whichever hint is showing.
        var skip = HoldButton(root, "HoldToSkip", null, KeyCode.Backspace);
        var hold = EventWindow<ButtonTutorialWindow>(root, "HoldWindow", skip, withProgress: true);
        var wait = EventWindow<MessageTutorialWindow>(root, "WaitWindow", skip, withProgress: false);
        var walk = HoldButton(root, "HoldToWalk", null, KeyCode.W, KeyCode.UpArrow);
        // No keys are given, so m_Keys is an empty array and the button relies on the input name
        // alone, the reverse of the walk button.
        var use = HoldButton(root, "HoldToUse", "Interact");

        // An event of this kind is described by a button and a duration in seconds, such as 1 for
        // walking and 2.5 for chopping; the kind below names a message instead.
        TutorialEvent Held([ContentName(ContentKind.Text)] string key, MobileButton button, float seconds) => new() { m_EventKey = key, m_Button = button, m_EventDuration = seconds, m_EventWindow = hold };
        TutorialEvent On([ContentName(ContentKind.Text)] string key, TutorialMessage message) => new() { m_EventKey = key, m_FinishOn = message, m_EventWindow = wait };
        // Missing objects are dropped rather than kept as null: with no Resources but a Camp, the
        // result has one element. The closing "!" is needed because Where does not change the
        // nullable element type.
        SceneObject[] Objects(params SceneObject?[] objects) => objects.Where(o => o != null).ToArray()!;

        manager.m_Blocks = new[]
        {
            new TutorialBlock { m_Key = IntroKey, m_Window = intro },
            new TutorialBlock { m_Key = MoveKey, m_Window = ok, m_Objects = Objects(watched.Resources, watched.Camp),
                m_Events = new[] { Held(MoveEventKey, walk, 1f) } },
            new TutorialBlock { m_Key = ChopKey, m_Window = ok, m_Objects = Objects(watched.Trees),
                m_Events = new[] { Held(ChopEventKey, use, 2.5f) } },
            new TutorialBlock { m_Key = EatKey, m_Window = ok, m_Events = new[] { On(EatEventKey, TutorialMessage.ItemConsumed) } },
            new TutorialBlock { m_Key = CraftKey, m_Window = ok, m_Events = new[] { On(CraftEventKey, TutorialMessage.ItemCrafted) } },
            new TutorialBlock { m_Key = FireKey, m_Window = ok, m_Events = new[] { On(FireEventKey, TutorialMessage.ObjectPlaced) } },
            new TutorialBlock { m_Key = SleepKey, m_Window = ok, m_Objects = Objects(watched.Camp),
                m_Events = new[] { On(PlaceBagEventKey, TutorialMessage.ObjectPlaced), On(SleepEventKey, TutorialMessage.SleepFinished) } },
            new TutorialBlock { m_Key = DoneKey, m_Window = ok },
        };
        root.SetActive(true);
        return manager;
    }

    static T BlockWindow<T>(SceneObject root, string name, out SceneObject buttons) where T : TutorialWindow, new()
    {
        var panel = Panel(name, root, PanelColor);
        Centre(panel, 0f, 40f, 620f, 250f);
        var text = Label("Text", panel, "", 20, TextAnchor.UpperLeft, TextColor);
        var rt = text.SceneObject.GetComponent<RectTransform>()!;
        // The 80 units kept free at the bottom hold the button row, which spans 24 to 68, leaving
        // a gap of 12 below the text.
        rt.Stretch(28f, 80f, 28f, 28f);
        text.WordWrap = true;
        buttons = Node("Buttons", panel);
        // Anchored to both bottom corners, so the width is relative: 620 - 56 = 564, matching the
        // text's side margins of 28.
        buttons.GetComponent<RectTransform>()!.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(-56f, 44f), new Vector2(0f, 24f));
        var row = buttons.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 16f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        var window = panel.AddComponent<T>();
        window.m_Text = text;
        return window;
    }

    static T EventWindow<T>(SceneObject root, string name, MobileButton skip, bool withProgress) where T : TutorialEventWindow, new()
    {
        // The hint must not catch the pointer, since the player carries out the step while it is
        // on screen.
        var panel = Panel(name, root, PanelColor, catchesPointer: false);
        At(panel, new Vector2(0.5f, 1f), 0f, -70f, 640f, withProgress ? 104f : 88f);
        var text = Label("Text", panel, "", 19, TextAnchor.UpperCenter, TextColor);
        text.SceneObject.GetComponent<RectTransform>()!.Stretch(18f, 34f, 18f, 12f);
        text.WordWrap = true;
        var hint = LocalizedLabel("SkipHint", panel, "TutorialSkipHoldKey", "Hold Backspace to skip this step", 14, TextAnchor.LowerCenter, DimTextColor);
        hint.SceneObject.GetComponent<RectTransform>()!.Stretch(18f, 8f, 18f, 8f);
        var window = panel.AddComponent<T>();
        window.m_Text = text;
        window.m_SkipButton = skip;
        // The bar needs both the flag and a window type that has m_Progress; any other type gets
        // none, even with the flag set.
        if (withProgress && window is ButtonTutorialWindow held)
        {
            var bar = Node("Progress", panel);
            // The anchors at 0.1 and 0.9 make the bar 80% of the panel's width: 512 of 640.
            bar.GetComponent<RectTransform>()!.Set(new Vector2(0.1f, 0f), new Vector2(0.9f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(0f, 30f));
            var fill = Picture(bar, AccentColor);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            // Starts empty; the window gets this picture through m_Progress.
            fill.FillAmount = 0f;
            held.m_Progress = fill;
        }
        return window;
    }

    static MobileButton HoldButton(SceneObject root, string name, string? input, params KeyCode[] keys)
    {
        var button = new SceneObject(name, root).AddComponent<MobileButton>();
        button.m_InputName = input;
        button.m_Keys = keys;
        return button;
    }
}
