/*
 * Starts the game scene through the rig, gathers the backing object of eight windows under
 * readable labels, and fails with the labels of those whose Image colour has an alpha below 1.
 */
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Tests.Play;

namespace Latchwell.Game.Tests.UI;

/// <summary>Windows that open over the view hide what lies under them, so no back button or clock face reads as part of them.</summary>
public sealed class WindowBackingTests : IDisposable
{
    private readonly PlayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Every_window_over_the_view_is_drawn_solid()
    {
        GameSceneKit kit = _rig.StartGameScene();
        var windows = new Dictionary<string, SceneObject>
        {
            ["map list"] = kit.MapList.Object,
            ["zoom window"] = kit.ZoomWindow.Object,
            ["memo"] = kit.Scene.Find("MemoWindow")!.Find("Window")!,
            ["hint choice"] = kit.Hints.Object.Find("SelectWindow")!,
            ["hint text"] = kit.Hints.Object.Find("TextWindow")!,
            ["clock"] = kit.Windows.GetClockBatteryEmpty().Object.Find("Window")!,
            ["shoe cabinet code"] = kit.Windows.GetShoesDialDoor().Object.Find("Window")!,
            ["front door code"] = kit.Windows.GetFrontDialDoor().Object.Find("Window")!,
        };

        // W is the colour's alpha, so 0.99 already counts as see-through. Collecting the labels
        // before asserting lets one failure name every such window; an object without an Image
        // throws here instead of being listed.
        List<string> seeThrough = windows.Where(w => w.Value.GetComponent<Image>()!.Color.W < 1f).Select(w => w.Key).ToList();

        Assert.Empty(seeThrough);
    }
}
