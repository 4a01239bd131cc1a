using Latchwell.Engine.Input;
using Latchwell.Engine.Interface;
using Latchwell.Game.Tests.Play;
using Latchwell.Game.UI;

namespace Latchwell.Game.Tests.UI;

/// <summary>The ring goes over what a tap reaches, in reading order both ways, and gives way to the mouse.</summary>
public sealed class KeyboardFocusTests : IDisposable
{
    private readonly Walker _w = new(inMemory: true);

    public void Dispose() => _w.Dispose();

    private KeyboardFocus Focus => _w.Scene.Roots.SelectMany(r => r.GetComponentsInChildren<KeyboardFocus>(includeInactive: false)).Single();

    /// <summary>Rows of buttons close together are taken a row at a time, each left to right, not zig-zag between them.</summary>
    [Fact]
    public void In_the_settings_the_ring_takes_each_row_of_choices_whole_and_in_order()
    {
        _w.EnterGame();
        _w.TapElement("GameMenuButton");
        _w.Host.Step();
        _w.TapElement(_w.Find("MenuWindow").Find("SettingsButton")!);
        _w.Host.Step();
        _w.Host.PressKey(Key.Tab);
        string Name(KeyboardFocus.Target t) => $"{t.Object.Parent!.Name}/{t.Object.Name}";
        List<string> order = Focus.Targets.Select(Name).Where(n => n.Contains("Row/Choice", StringComparison.Ordinal)).ToList();

        Assert.Equal(
            ["TextSpeedRow/Choice0", "TextSpeedRow/Choice1", "TextSpeedRow/Choice2", "TextSpeedRow/Choice3",
             "TextSizeRow/Choice0", "TextSizeRow/Choice1", "TextSizeRow/Choice2", "LanguageRow/Choice0", "LanguageRow/Choice1"],
            order);
    }

    [Fact]
    public void Tab_and_shift_tab_go_round_in_reading_order_and_a_click_hides_the_ring()
    {
        _w.EnterGame();
        _w.Host.PressKey(Key.Tab);
        IReadOnlyList<KeyboardFocus.Target> targets = Focus.Targets;
        Assert.Equal("CameraButton", Focus.Current?.Object.Name);
        Assert.Contains(targets, t => t.InWorld);
        Assert.True(targets.Zip(targets.Skip(1)).All(p => p.Second.Point.Y >= p.First.Point.Y - 40f), "the ring does not go from the top down");
        Assert.Contains(targets, t => t.Object.Name == "RightButton");
        Assert.True(_w.Find("KeyboardFocusCanvas").Find("Edge4")!.ActiveSelf, "the ring is not drawn");

        // Shift+Tab from the first goes round to the last, then back.
        _w.Runtime.Input.KeyDown(Key.Shift);
        _w.Host.PressKey(Key.Tab);
        Assert.Equal(targets[^1].Object, Focus.Current?.Object);
        _w.Runtime.Input.KeyUp(Key.Shift);
        _w.Host.PressKey(Key.Tab);
        Assert.Equal("CameraButton", Focus.Current?.Object.Name);

        // Enter taps what the ring is on, as a click there would.
        _w.Host.PressKey(Key.Tab);
        _w.Host.PressKey(Key.Tab);
        Assert.Equal("MapButton", Focus.Current?.Object.Name);
        _w.Host.PressKey(Key.Enter);
        _w.Host.StepSeconds(0.5);
        Assert.True(_w.Find("MapList").GetComponent<CanvasGroup>()!.Alpha > 0.9f, "Enter did not open the map list");

        _w.TapScreenCentre();
        Assert.Null(Focus.Current);
        Assert.False(_w.Find("KeyboardFocusCanvas").Find("Edge4")!.ActiveSelf);
    }

    /// <summary>
    /// The first Enter brings the ring up on a thing of the view, not the camera button; Enter
    /// zooms onto it and the ring frames it anew in the close-up; the Enter that ends its words,
    /// or one right after, does not tap it again.
    /// </summary>
    [Fact]
    public void Enter_goes_to_the_view_first_the_ring_follows_a_zoom_and_the_end_of_the_words_is_no_tap()
    {
        _w.EnterGame();
        _w.Host.PressKey(Key.Enter);
        KeyboardFocus.Target first = Focus.Current!.Value;
        Assert.True(first.InWorld, $"the first Enter went to '{first.Object.Name}'");

        // On to the diary on the table, whose close-up answers with its words.
        for (int i = 0; i < 60 && Focus.Current?.Object.GetComponentInParent<Game.Gimmicks.FieldGimmick>()?.m_ItemType != Game.Data.Constants.ItemType.Field__PageOpenBook; i++)
        {
            _w.Host.PressKey(Key.Tab);
        }

        first = Focus.Current!.Value;
        _w.Host.PressKey(Key.Enter);
        _w.Host.StepSeconds(0.6);
        Assert.True(Game.Data.GameDataManager.Instance!.IsZoom, $"Enter did not zoom onto '{first.Object.Name}'");
        KeyboardFocus.Target? framed = Focus.Current;
        Assert.True(framed is null || framed.Value.Rect != first.Rect, "the ring kept the room view's outline over the close-up");

        // Said a line by Enter, the thing waits for more than that Enter and the next to speak again.
        int spoken = _w.Spoken.Count;
        if (Focus.Current is not { InWorld: true })
        {
            _w.Host.PressKey(Key.Enter);
        }

        Assert.True(Focus.Current is { InWorld: true }, "the ring is not on a thing of the close-up");
        _w.Host.PressKey(Key.Enter);
        _w.Host.Step();
        Assert.True(_w.Runtime.Dialogue.IsRunning, "nothing in the close-up answered Enter");
        while (_w.Runtime.Dialogue.IsRunning)
        {
            _w.Host.PressKey(Key.Enter);
        }

        // Even a moment later, the first Enter only brings the ring back; the next taps the thing.
        int said = _w.Spoken.Count;
        Assert.True(said > spoken);
        _w.Host.StepSeconds(0.5);
        Assert.False(_w.Find("KeyboardFocusCanvas").Find("Edge4")!.ActiveSelf, "the ring is back before a key asked for it");
        _w.Host.PressKey(Key.Enter);
        _w.Host.StepSeconds(0.1);
        Assert.Equal(said, _w.Spoken.Count);
        Assert.True(_w.Find("KeyboardFocusCanvas").Find("Edge4")!.ActiveSelf, "Enter did not bring the ring back");
        _w.Host.PressKey(Key.Enter);
        _w.Host.StepSeconds(0.1);
        Assert.True(_w.Spoken.Count > said || _w.Runtime.Interface.TopModal is not null, "the second Enter did not tap the thing");
    }
}
