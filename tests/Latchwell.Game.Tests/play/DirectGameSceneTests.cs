using Latchwell.Engine.Hosting;
using Latchwell.Engine.Saving;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Proof;
using Latchwell.Game.UI;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Play;

public sealed class DirectGameSceneTests
{
    /// <summary>
    /// The game scene opened straight away, with items in the progress file, on a thread that
    /// never ran a game before: no manager of an earlier game can stand in for this one's, and
    /// the inventory bar shows the items from its first frames.
    /// </summary>
    [Fact]
    public void The_game_scene_opened_directly_with_items_saved_shows_them_on_a_fresh_thread()
    {
        Dictionary<string, byte[]> files = RunOnFreshThread(() =>
        {
            GameSession game = GameSession.Start(null);
            ItemManager.Instance!.CreateItem(Inv__RemoteController);
            ItemManager.Instance.CreateItem(Inv__SpadeAceCard);
            Assert.True(game.Settle());
            return game.Capture();
        });

        List<Constants.ItemType> shown = RunOnFreshThread(() =>
        {
            var host = new HeadlessHost(GameSetup.ResourcesFolder, Path.Combine(Path.GetTempPath(), "latchwell-session"), SaveKeys.ProgressFile, saveFileSystem: new MemorySaveFileSystem(files))
            {
                ScreenSize = new System.Numerics.Vector2(1280, 720),
            };
            GameSetup.Install(host.Runtime);
            host.Runtime.Scenes.LoadNow(GameSceneContent.Name);
            host.Step(60);
            return host.Runtime.Scenes.Current!.Roots.SelectMany(r => r.GetComponentsInChildren<UIItemCell>(includeInactive: false))
                .Select(c => c.GetItemData()?.GetItemType() ?? None).Where(t => t != None).ToList();
        });

        Assert.Equal([Inv__RemoteController, Inv__SpadeAceCard], shown);
    }

    private static T RunOnFreshThread<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        });
        thread.Start();
        thread.Join();
        return failure is null ? result : throw new InvalidOperationException("the game on its own thread failed", failure);
    }
}
