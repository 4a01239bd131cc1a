/*
 * Checks that games sharing a process do not mix their managers or progress. One test compares
 * runs on pool threads with the same runs made one after another; the other alternates two games
 * on one thread. There the static Instance properties must follow whichever game was stepped last,
 * so each check comes after a Step of the game it concerns.
 */
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.Scenes;
using Xunit;

namespace Latchwell.Game.Tests.Play;

/// <summary>A search plays many games at once: each keeps its own managers and its own progress.</summary>
public sealed class ParallelGamesTests
{
    [Fact]
    public async Task Games_played_side_by_side_on_threads_end_as_each_does_alone()
    {
        static string Play(string room)
        {
            using var walker = new Walker(inMemory: true);
            walker.EnterGame();
            for (int lap = 0; lap < 3; lap++)
            {
                walker.GoTo(room);
                walker.GoTo("リビング");
            }

            walker.GoTo(room);
            return $"{walker.Room.m_RoomName} {walker.Runtime.Saves.Load<string>(SaveKeys.CurrentRoom)} {walker.LiveView}";
        }

        // Each room comes twice, so equal and different games overlap.
        string[] rooms = ["キッチン", "玄関", "キッチン", "玄関"];
        string[] alone = rooms.Select(Play).ToArray();
        // WhenAll keeps the order of its tasks, so results line up with the lone runs by index.
        string[] together = await Task.WhenAll(rooms.Select(room => Task.Run(() => Play(room))));

        Assert.Equal(alone, together);
        // Guards against both sets being equally wrong: the shown and the saved room must both be
        // the kitchen.
        Assert.StartsWith("キッチン キッチン", alone[0], StringComparison.Ordinal);
    }

    [Fact]
    public void Two_games_on_one_thread_each_find_their_own_managers_and_a_game_back_at_the_title_finds_none()
    {
        using var first = new Walker(inMemory: true);
        first.EnterGame();
        using var second = new Walker(inMemory: true);
        second.EnterGame();

        // The second game was entered last, so this step has to bring the first one's managers
        // back.
        first.Host.Step();
        Assert.Same(first.Runtime, ItemManager.Instance!.Runtime);
        Assert.Same(first.Runtime, RoomManager.Instance!.Runtime);
        second.Host.Step();
        Assert.Same(second.Runtime, ItemManager.Instance!.Runtime);

        second.Runtime.Scenes.LoadNow(StartUp.TitleSceneName);
        second.Host.Step();
        Assert.Null(ItemManager.Instance);
        Assert.Null(RoomManager.Instance);

        first.Host.Step();
        Assert.Same(first.Runtime, RoomManager.Instance!.Runtime);
    }
}
