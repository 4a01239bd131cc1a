/*
 * Plays the showcase scene through a headless host, by taps at screen positions instead of direct
 * calls to the components. The chest is opened first, then the view button starts a camera blend
 * that is sampled once on its way and once after its end.
 */
using System.Numerics;
using Latchwell.Engine.Cameras;
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;

namespace Latchwell.Game.Tests.Content;

public sealed class ShowcaseTests : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Tapping_the_chest_on_screen_plays_its_clip_and_the_button_blends_to_the_other_view()
    {
        var host = new HeadlessHost(GameSetup.ResourcesFolder, _fixture.DataFolder);
        GameSetup.Install(host.Runtime);
        Scene scene = host.Runtime.Scenes.LoadNow(ShowcaseScene.Name);
        host.Step();
        SceneObject chest = scene.Find("Chest")!;
        Camera camera = scene.Find("Main Camera")!.GetComponent<Camera>()!;

        // The point 0.12 above the chest's origin is taken through its world matrix and then the
        // camera, so the tap follows the chest if it or the camera is moved.
        Vector3 onScreen = camera.WorldToViewportPoint(Vector3.Transform(new Vector3(0, 0.12f, 0), chest.WorldMatrix), host.ScreenSize);
        host.Tap(onScreen.X, onScreen.Y);
        host.StepSeconds(1.0);

        ShowcaseChest state = chest.GetComponent<ShowcaseChest>()!;
        Assert.True(state.IsOpen);
        Assert.Equal(1, state.Opened);
        Assert.True(chest.Find("Gem")!.ActiveSelf);

        Vector3 before = camera.Object.WorldPosition;
        Engine.Interface.ScreenRect button = host.Runtime.Interface.GetScreenRect(scene.Find("ViewButton")!);
        host.Tap(button.Center.X, button.Center.Y);
        host.StepSeconds(0.4);
        Vector3 during = camera.Object.WorldPosition;
        // 0.4 s and 1.0 s add up to 1.4 s, past the end of the 1 s blend, so the camera must now
        // stand at ViewClose.
        host.StepSeconds(1.0);
        Vector3 after = camera.Object.WorldPosition;

        Vector3 close = scene.Find("ViewClose")!.WorldPosition;
        Assert.True(Vector3.Distance(during, close) > 0.05f && Vector3.Distance(during, before) > 0.05f, "the view should be part way after 0.4 s of a 1 s blend");
        Assert.True(Vector3.Distance(after, close) < 1e-3f);
    }
}
