using Latchwell.Engine.Hosting;
using Latchwell.Engine.Saving;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Rooms;
using Xunit;

namespace Latchwell.Game.Tests.Play;

/// <summary>A search restores a game from the save files it held at one moment, kept in memory, and plays on from there.</summary>
public sealed class MemorySavesTests
{
    [Fact]
    public void A_game_saved_in_memory_continues_from_a_copy_of_its_files_and_the_copy_stays_apart()
    {
        var disk = new MemorySaveFileSystem();
        HeadlessHost first = Start(disk);
        RoomManager.Instance!.ChangeCurrentRoom(GameSceneContent.Kitchen, isInit: false);
        first.Step(120);
        Dictionary<string, byte[]> saved = disk.Snapshot();

        var copy = new MemorySaveFileSystem(saved);
        HeadlessHost second = Start(copy);
        Assert.Equal(GameSceneContent.Kitchen, RoomManager.Instance!.CurrentRoomControl!.m_RoomName);

        // Playing on in the copy leaves the snapshot as it was: a third start is in the kitchen again.
        RoomManager.Instance.ChangeCurrentRoom(GameSceneContent.Entrance, isInit: false);
        second.Step(120);
        Assert.NotEqual(saved[saved.Keys.Single(k => k.EndsWith("Latchwell" + SaveStore.FileExtension, StringComparison.Ordinal))], copy.Snapshot()[saved.Keys.Single(k => k.EndsWith("Latchwell" + SaveStore.FileExtension, StringComparison.Ordinal))]);
        _ = Start(new MemorySaveFileSystem(saved));
        Assert.Equal(GameSceneContent.Kitchen, RoomManager.Instance!.CurrentRoomControl!.m_RoomName);

        // The disk's rules hold: no new file over an old one, no move onto one.
        Assert.Throws<IOException>(() => copy.WriteNewFile(saved.Keys.First(), [1]));
        Assert.Throws<IOException>(() => copy.Move(saved.Keys.First(), saved.Keys.Last()));
    }

    private static HeadlessHost Start(ISaveFileSystem files)
    {
        var host = new HeadlessHost(GameSetup.ResourcesFolder, Path.Combine(Path.GetTempPath(), "latchwell-memory"), SaveKeys.ProgressFile, saveFileSystem: files);
        GameSetup.Install(host.Runtime);
        host.Runtime.Dialogue.CharactersPerSecond = float.PositiveInfinity;
        host.Runtime.Scenes.LoadNow(GameSetup.FirstScene);
        for (int i = 0; i < 600 && host.Runtime.Scenes.Current?.Name != TitleSceneContent.Name; i++)
        {
            host.Step();
        }

        host.Runtime.Scenes.LoadNow(GameSceneContent.Name);
        host.Step(90);
        for (int i = 0; i < 100 && host.Runtime.Dialogue.IsRunning; i++)
        {
            host.Runtime.Dialogue.Advance();
            host.Step(2);
        }

        host.Step(30);
        return host;
    }
}
