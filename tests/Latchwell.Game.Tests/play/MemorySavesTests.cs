using Latchwell.Engine.Saving;
using Latchwell.Game.Content;
using Latchwell.Game.Proof;
using Latchwell.Game.Rooms;
using Xunit;

namespace Latchwell.Game.Tests.Play;

/// <summary>A search restores a game from the save files it held at one moment, kept in memory, and plays on from there.</summary>
public sealed class MemorySavesTests
{
    [Fact]
    public void A_game_saved_in_memory_continues_from_a_copy_of_its_files_and_the_copy_stays_apart()
    {
        GameSession first = GameSession.Start(null);
        RoomManager.Instance!.ChangeCurrentRoom(GameSceneContent.Kitchen, isInit: false);
        first.Host.Step(120);
        Dictionary<string, byte[]> saved = first.Capture();

        GameSession second = GameSession.Start(saved);
        Assert.Equal(GameSceneContent.Kitchen, RoomManager.Instance!.CurrentRoomControl!.m_RoomName);

        // Playing on in the copy leaves the snapshot as it was: a third start is in the kitchen again.
        RoomManager.Instance.ChangeCurrentRoom(GameSceneContent.Entrance, isInit: false);
        second.Host.Step(120);
        string progress = saved.Keys.Single(k => k.EndsWith("Latchwell" + SaveStore.FileExtension, StringComparison.Ordinal));
        Assert.NotEqual(saved[progress], second.Capture()[progress]);
        _ = GameSession.Start(saved);
        Assert.Equal(GameSceneContent.Kitchen, RoomManager.Instance!.CurrentRoomControl!.m_RoomName);

        // The disk's rules hold: no new file over an old one, no move onto one.
        Assert.Throws<IOException>(() => second.Files.WriteNewFile(progress, [1]));
        Assert.Throws<IOException>(() => second.Files.Move(saved.Keys.First(), saved.Keys.Last()));
    }
}
