/*
 * Runs the result scene headlessly from a saved game to the title and checks what each stage
 * leaves behind. It is one continuous run, so every assertion depends on the time stepped and the
 * taps made before it: progress goes in the first frame, the ending's line follows, then the
 * button back, then the title. The fixture makes the hosts and is disposed after the test, and a
 * second host made from it shows what was really stored.
 */
using Latchwell.Engine.Hosting;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Scenes;

namespace Latchwell.Game.Tests.Scenes;

public sealed class ResultFlowTests : IDisposable
{
    private readonly GameFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void The_result_deletes_progress_at_once_shows_the_way_back_after_the_ending_and_returns_to_the_title()
    {
        _fixture.Write("Conversations/Ending.json", """{ "Record": "Conversation", "Title": "Ending", "Lines": [ { "Speaker": "わたし", "Text": "外だ！" } ] }""");
        // The result and the title stand in the house's models.
        _fixture.LinkModels();
        HeadlessHost host = _fixture.NewHost();
        host.Runtime.Dialogue.CharactersPerSecond = float.PositiveInfinity;
        // One value goes to the progress file and one to the settings file, so the test can tell
        // them apart: the first must be gone after one step, the second must still read 0 at the
        // title.
        host.Runtime.Saves.Save(SaveKeys.StartPrologue, 1);
        host.Runtime.Saves.Save(SaveKeys.SettingsBgm, 0, SaveKeys.SettingsFile);
        host.Runtime.Scenes.LoadNow(StartUpScene.Name);
        host.StepSeconds(0.1);
        host.Runtime.Scenes.LoadNow(ResultSceneContent.Name);

        host.Step();
        Assert.False(host.Runtime.Saves.FileExists(SaveKeys.ProgressFile));
        Assert.False(_fixture.NewHost().Runtime.Saves.KeyExists(SaveKeys.StartPrologue));
        SceneObject returnTitle = host.Runtime.Scenes.Current!.Find(ResultUI.ReturnTitleName)!;
        Assert.False(returnTitle.ActiveSelf);

        host.StepSeconds(1.1);
        Assert.True(host.Runtime.Dialogue.IsRunning);
        Assert.False(returnTitle.ActiveSelf);
        Assert.Equal(0, StorePrompts.Of(host.Runtime).RatingRequests);

        host.Runtime.Dialogue.Advance();
        host.Step();
        Assert.True(returnTitle.ActiveSelf);
        Assert.Equal(1, StorePrompts.Of(host.Runtime).RatingRequests);

        // A click that was clicking through the last line lands on the button as it shows: it does not count.
        Engine.Interface.ScreenRect rect = host.Runtime.Interface.GetScreenRect(returnTitle);
        // Both taps hit the same point, so only their timing differs. The 2.5 seconds after this
        // one would be enough for the change to the title, as the second tap shows.
        host.Tap(rect.Center.X, rect.Center.Y);
        host.StepSeconds(2.5);
        Assert.Equal(ResultSceneContent.Name, host.Runtime.Scenes.Current!.Name);
        host.Tap(rect.Center.X, rect.Center.Y);
        host.StepSeconds(2.5);
        Assert.Equal(StartUp.TitleSceneName, host.Runtime.Scenes.Current!.Name);
        Assert.Equal(0, host.Runtime.Saves.Load<int>(SaveKeys.SettingsBgm, SaveKeys.SettingsFile));
        Assert.Equal(1, StorePrompts.Of(host.Runtime).RatingRequests);
    }
}
