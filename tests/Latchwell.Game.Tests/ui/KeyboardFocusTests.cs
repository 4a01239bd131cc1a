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

    [Fact]
    public void Tab_and_shift_tab_go_round_in_reading_order_and_a_click_hides_the_ring()
    {
        _w.EnterGame();
        _w.Host.PressKey(Key.Tab);
        IReadOnlyList<KeyboardFocus.Target> targets = Focus.Targets;
        Assert.Equal("CameraButton", Focus.Current?.Object.Name);
        Assert.Contains(targets, t => t.InWorld);
        Assert.Equal(targets.Select(t => (int)(t.Point.Y / 90f)).Order(), targets.Select(t => (int)(t.Point.Y / 90f)));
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
