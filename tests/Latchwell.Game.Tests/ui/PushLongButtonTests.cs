/*
 * Holds and releases the pointer on a test button and counts its clicks and long presses. Start
 * builds the button on its own canvas inside a game scene and hooks up the two counters, so it
 * must run before _button or Centre is used. Time passes only through the host's steps, which lets
 * a test stop just short of the one-second threshold or go past it.
 */
using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Tests.Play;
using Latchwell.Game.UI;

namespace Latchwell.Game.Tests.UI;

public sealed class PushLongButtonTests : IDisposable
{
    private readonly PlayRig _rig = new();
    private PushLongButton _button = null!;
    private int _clicks;
    private int _longPresses;

    public void Dispose() => _rig.Dispose();

    private void Start()
    {
        _rig.Start(scene =>
        {
            GameSceneKit kit = GameSceneKit.Create(scene, enterStartRoom: false);
            SceneObject canvas = scene.CreateObject("TestCanvas");
            canvas.AddComponent(new Canvas { SortOrder = 50 });
            var obj = new SceneObject("Pushable", canvas);
            obj.AddComponent(RectLayout.At(new Vector2(0.5f), new Vector2(200, 200)));
            obj.AddComponent(new Image());
            _button = obj.AddComponent(new PushLongButton());
            _button.Clicked.AddListener(() => _clicks++);
            _button.OnLongPress!.AddListener(() => _longPresses++);
            return kit;
        });
    }

    /// <summary>
    /// Read from the current layout on each use, so the pointer lands on the button whatever the
    /// screen size.
    /// </summary>
    private Vector2 Centre => _rig.Runtime.Interface.GetScreenRect(_button.Object).Center;

    [Theory]
    [InlineData(1.0, true, 1, 0)]
    [InlineData(1.5, true, 1, 0)]
    [InlineData(0.5, true, 0, 1)]
    [InlineData(0.98, true, 0, 1)]
    [InlineData(1.5, false, 0, 1)]
    public void A_press_held_to_the_threshold_fires_the_long_press_once_and_swallows_its_click(double seconds, bool enabled, int longPresses, int clicks)
    {
        Start();
        // At 0.98 seconds the release still clicks, and at 1.0 the long press fires instead. With
        // long presses disabled, even 1.5 seconds ends in a click.
        _button.LongPressEnabled = enabled;

        _rig.Host.PointerDown(Centre.X, Centre.Y);
        _rig.Host.Step();
        _rig.Host.StepSeconds(seconds);

        // While held: the press time runs on past the threshold, and never while disabled.
        Assert.Equal(enabled, _button.IsPress());
        Assert.Equal(enabled && seconds >= 1.0, _button.IsLongPress());
        Assert.Equal(longPresses, _longPresses);

        _rig.Host.PointerUp(Centre.X, Centre.Y);
        _rig.Host.Step();

        // Counted again after the release, to show that letting go neither fires a second long
        // press nor adds a click to the first.
        Assert.Equal((longPresses, clicks), (_longPresses, _clicks));
        Assert.Equal((0f, enabled ? 0 : -1), (_button.PressTime, _button.m_PushStatus));
    }

    [Fact]
    public void A_long_press_swallows_only_its_own_click_and_the_next_tap_clicks_again()
    {
        Start();
        _rig.Host.PointerDown(Centre.X, Centre.Y);
        _rig.Host.StepSeconds(1.2);
        _rig.Host.PointerUp(Centre.X, Centre.Y);
        _rig.Host.Step();

        _rig.Host.Tap(Centre.X, Centre.Y);

        // If the first release also clicked there would be two clicks; if the swallowing outlasted
        // its own press there would be none.
        Assert.Equal((1, 1), (_longPresses, _clicks));
    }
}
