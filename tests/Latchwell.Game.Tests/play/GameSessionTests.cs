using Latchwell.Game.Content;
using Latchwell.Game.Items;
using Latchwell.Game.Proof;
using Latchwell.Game.Rooms;
using Xunit;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Play;

public sealed class GameSessionTests
{
    /// <summary>
    /// A state is the progress without where the player stands: walking leaves it as it is, taking
    /// an item changes it, and a game started again from the files is in the same state.
    /// </summary>
    [Fact]
    public void A_state_is_the_progress_apart_from_where_the_player_stands_and_survives_a_restart()
    {
        GameSession game = GameSession.Start(null);
        Assert.True(game.IsStill, "a new game does not settle after its prologue");
        string start = GameSession.StateOf(game.Capture());
        Assert.NotEqual("new game", start);

        RoomManager.Instance!.ChangeCurrentRoom(GameSceneContent.Kitchen, isInit: false);
        Assert.True(game.Settle());
        Assert.Equal(start, GameSession.StateOf(game.Capture()));

        ItemManager.Instance!.CreateItem(Inv__Battery);
        Assert.True(game.Settle());
        Dictionary<string, byte[]> files = game.Capture();
        string holding = GameSession.StateOf(files);
        Assert.NotEqual(start, holding);

        GameSession again = GameSession.Start(files);
        Assert.Equal(holding, GameSession.StateOf(again.Capture()));
        Assert.Equal(GameSceneContent.Kitchen, RoomManager.Instance!.CurrentRoomControl!.m_RoomName);
        Assert.Contains(Inv__Battery, ItemManager.Instance!.GetItems().Select(i => i.GetItemType()));
    }
}
