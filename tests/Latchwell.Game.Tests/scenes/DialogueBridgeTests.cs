/*
 * Builds a four-room game scene on a headless rig and checks how dialogue triggers, the
 * end-of-conversation listener and the conversation layer work against the running dialogue
 * system. Rooms fills the scene and records its triggers in _triggers, whose indexes the first
 * test relies on, while a component that acts on creation notes in _early what a call made too
 * soon finds. The other two tests reuse the same rooms but start conversations directly on the
 * runtime, so they watch the listener and the layer without going through the triggers.
 */
using System.Numerics;
using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Input;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Rooms;
using Latchwell.Game.Scenes;
using Latchwell.Game.Tests.Play;

namespace Latchwell.Game.Tests.Scenes;

public sealed class DialogueBridgeTests : IDisposable
{
    private readonly PlayRig _rig = new();
    /// <summary>
    /// Filled in a fixed order: 0 is the first room's "Hello", 1 the hidden one, 2 the deep one in
    /// the second room, 3 the one in the third. The first test picks by these indexes, so a new
    /// trigger belongs at the end.
    /// </summary>
    private readonly List<DialogueTrigger> _triggers = [];
    private readonly List<string> _early = [];

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Two rooms with a "Hello" trigger each and, in the first, a trigger on an inactive object;
    /// a third room whose "DialogueEvent" object is inactive; a fourth with none at all.
    /// </summary>
    private GameSceneKit Rooms(Scene scene)
    {
        GameSceneKit kit = GameSceneKit.Create(scene, enterStartRoom: false);
        RoomControl first = kit.AddRoom("リビング", Vector3.Zero);
        RoomControl second = kit.AddRoom("寝室", Vector3.UnitX * 10);
        RoomControl third = kit.AddRoom("洗面台", Vector3.UnitX * 20);
        RoomControl fourth = kit.AddRoom("玄関", Vector3.UnitX * 30);
        _triggers.Add(kit.AddDialogue(first, "Hello"));
        DialogueTrigger hidden = kit.AddDialogue(first, "Hidden");
        hidden.Object.SetActive(false);
        _triggers.Add(hidden);
        // Two levels below "DialogueEvent", so the trigger is found only if the search goes
        // through all descendants and not just direct children.
        SceneObject nested = new("Nested", second.Object.Find("DialogueEvent")!);
        _triggers.Add(new SceneObject("Deep", nested).AddComponent(new DialogueTrigger { Title = "Hello" }));
        _triggers.Add(kit.AddDialogue(third, "Hello"));
        // The trigger's own object stays active here; it is the inactive parent that must keep it
        // out of the list.
        third.Object.Find("DialogueEvent")!.SetActive(false);
        // Renaming leaves the fourth room without a "DialogueEvent", so the trigger put under
        // "Other" must be ignored and the missing object must not stop the start.
        fourth.Object.Find("DialogueEvent")!.Name = "Other";
        new SceneObject("Stray", fourth.Object.Find("Other")!).AddComponent(new DialogueTrigger { Title = "Hello" });
        // Emptied before the early call below, so that call sees 0 triggers and whatever the list
        // holds later was collected at the start of the scene.
        kit.Dialogues.m_DialogueSystemTriggers.Clear();
        scene.CreateObject("Early").AddComponent(new EarlyCall(() =>
        {
            kit.Dialogues.PlayDialogue("Hello");
            _early.Add($"{kit.Dialogues.m_DialogueSystemTriggers.Count} triggers, running: {_rig.Runtime.Dialogue.IsRunning}");
        }));
        return kit;
    }

    [Fact]
    public void Triggers_are_collected_once_from_the_active_parts_of_each_rooms_DialogueEvent_and_all_matching_ones_fire_in_order()
    {
        _rig.Conversation("Hello", "こんにちは。");
        _rig.Conversation("Hidden", "……");
        GameSceneKit kit = _rig.Start(Rooms);

        Assert.Equal(["0 triggers, running: False"], _early);
        Assert.Equal([_triggers[0], _triggers[2]], kit.Dialogues.m_DialogueSystemTriggers);

        // Both objects become active after the collection. "Hidden" still says nothing and "Hello"
        // later fires twice, not three times, because the list is not built again.
        _triggers[1].Object.SetActive(true);
        kit.Rooms.m_RoomControls[2].Object.Find("DialogueEvent")!.SetActive(true);
        kit.Dialogues.PlayDialogue("Hidden");
        Assert.Empty(_rig.Spoken);

        // What a story waits on is the last start: the first trigger's start is replaced by the second's.
        ConversationRun last = kit.Dialogues.PlayDialogue("Hello");
        Assert.Equal(["Hello", "Hello"], _rig.Spoken);
        // Titles match by exact case; a miss gives back a run that has not started, and nothing
        // more is spoken.
        Assert.False(kit.Dialogues.PlayDialogue("hello").IsStarted);
        Assert.Equal(2, _rig.Spoken.Count);
        _rig.TapThroughConversation();
        Assert.True(last.IsEnded);
    }

    /// <summary>
    /// With "A B" and one conversation, A is armed, B takes its place and only B runs. With "chain"
    /// and two, the first end runs chain, which arms next, and the second end runs next. The slot
    /// must therefore be emptied before the callback is called, or the callback's own arming would
    /// be wiped.
    /// </summary>
    [Theory]
    [InlineData("", 1, "")]
    [InlineData("A", 1, "A")]
    [InlineData("A", 2, "A")]
    [InlineData("A B", 1, "B")]
    [InlineData("chain", 2, "chain next")]
    public void The_conversation_end_listener_runs_once_at_the_next_end_and_arming_again_replaces_it(string armed, int conversations, string ran)
    {
        _rig.Conversation("Hello", "こんにちは。");
        GameSceneKit kit = _rig.Start(Rooms);
        DialogueSystemEventListener listener = kit.DialogueListener;
        var runs = new List<string>();
        foreach (string name in armed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            listener.ConversationEndListener = name == "chain"
                ? () =>
                {
                    runs.Add("chain");
                    listener.ConversationEndListener = () => runs.Add("next");
                }
                : () => runs.Add(name);
        }

        for (int i = 0; i < conversations; i++)
        {
            _rig.Runtime.Dialogue.Start("Hello");
            _rig.TapThroughConversation();
        }

        Assert.Equal(ran, string.Join(' ', runs));
        Assert.Null(listener.ConversationEndListener);
    }

    [Fact]
    public void A_running_conversation_takes_the_taps_and_keys_that_advance_it()
    {
        _rig.Conversation("Hello", "一行目。", "二行目。", "三行目。");
        GameSceneKit kit = _rig.Start(Rooms);
        _rig.Runtime.Dialogue.Start("Hello");
        _rig.Host.Step();

        Assert.True(kit.Conversation.m_Layer!.ActiveInHierarchy);
        Assert.Equal("一行目。", kit.Conversation.m_Line!.Content);
        // While a conversation runs its layer is what a tap at this point hits, so the scene
        // behind gets none; after the last line the same point must hit something else.
        Assert.Same(kit.Conversation.m_Layer, _rig.Runtime.Interface.Pick(new Vector2(100, 100)).Element);
        _rig.Host.PressKey(Key.Enter);
        Assert.Equal("二行目。", kit.Conversation.m_Line.Content);
        _rig.TapScreenCentre();
        Assert.Equal("三行目。", kit.Conversation.m_Line.Content);
        _rig.Host.PressKey(Key.Space);

        Assert.False(_rig.Runtime.Dialogue.IsRunning);
        Assert.False(kit.Conversation.m_Layer.ActiveInHierarchy);
        Assert.NotSame(kit.Conversation.m_Layer, _rig.Runtime.Interface.Pick(new Vector2(100, 100)).Element);
    }

    /// <summary>Runs an action when created, before any first frame of the scene.</summary>
    private sealed class EarlyCall(Action action) : Component
    {
        protected override void OnCreate() => action();
    }
}
