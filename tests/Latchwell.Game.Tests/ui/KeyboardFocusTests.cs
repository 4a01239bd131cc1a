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
}
