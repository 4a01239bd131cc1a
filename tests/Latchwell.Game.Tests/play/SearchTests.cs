using Latchwell.Game.Content;
using Latchwell.Game.Items;
using Latchwell.Game.Proof;
using Latchwell.Game.Rooms;
using Xunit;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Play;

public sealed class SearchTests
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

    /// <summary>
    /// The search's actions are a player's taps where things show: from a new game the living
    /// room offers the plant from its sofa view, and that tap, made in a fresh game from the
    /// start's files, leaves a new state in which the spade ace is held.
    /// </summary>
    [Fact]
    public void A_tap_a_player_can_make_is_offered_and_made_from_the_start_files_into_a_new_state()
    {
        GameSession start = GameSession.Start(null);
        Dictionary<string, byte[]> files = start.Capture();
        List<PlayerAction> actions = Search.Actions(start, GameSceneContent.StartRoom);
        PlayerAction plant = Assert.Single(actions, a => a.Target.EndsWith("/GroundLeaf", StringComparison.Ordinal) && a.View == "ソファ側");
        Assert.DoesNotContain(actions, a => a.Room != GameSceneContent.StartRoom);

        GameSession session = GameSession.Start(files);
        Assert.True(Search.Perform(session, plant));
        Assert.Contains(Inv__SpadeAceCard, ItemManager.Instance!.GetItems().Select(i => i.GetItemType()));
        Assert.NotEqual(GameSession.StateOf(files), GameSession.StateOf(session.Capture()));

        // A thing that is not there cannot be tapped.
        Assert.False(Search.Perform(GameSession.Start(files), plant with { Target = "World/リビング/Field/Nothing" }));
    }

    /// <summary>Breadth first from a new game: each state found once, with the shortest way into it.</summary>
    [Fact]
    public void The_search_finds_each_state_once_with_its_shortest_way_from_the_start()
    {
        SearchResult found = Search.Explore(null, limit: 2, onlyRoom: GameSceneContent.StartRoom);

        Assert.Equal(found.States.Count, found.States.Distinct().Count());
        Assert.All(found.Edges, e => Assert.True(found.Files.ContainsKey(e.From) && found.Files.ContainsKey(e.To)));
        string holding = Assert.Single(found.States, s => s.Contains($"ItemManager__Items=ItemData[{{m_ItemType:{(int)Inv__SpadeAceCard};}}]", StringComparison.Ordinal));
        PlayerAction way = Assert.Single(found.WayTo(holding));
        Assert.EndsWith("/GroundLeaf", way.Target, StringComparison.Ordinal);
        Assert.Empty(found.WayTo(found.States[0]));
    }

    /// <summary>An item held is offered on every thing, and used on the one it fits: the bottles in the fridge's pocket give the remote.</summary>
    [Fact]
    public void An_item_selected_in_the_bar_is_tapped_on_a_thing_and_used()
    {
        GameSession start = GameSession.Start(null);
        ItemManager.Instance!.CreateItem(Inv__WaterPETBottles);
        Assert.True(start.Settle());
        Dictionary<string, byte[]> files = start.Capture();
        List<PlayerAction> actions = Search.Actions(GameSession.Start(files), GameSceneContent.Kitchen);
        PlayerAction bottles = Assert.Single(actions, a => a.Target.EndsWith("/RefrigeratorBox", StringComparison.Ordinal) && a.Item == Inv__WaterPETBottles && a.View == "冷蔵庫側");

        GameSession session = GameSession.Start(files);
        Assert.True(Search.Perform(session, bottles));
        List<Latchwell.Game.Data.Constants.ItemType> held = ItemManager.Instance!.GetItems().Select(i => i.GetItemType()).ToList();
        Assert.Contains(Inv__RemoteController, held);
        Assert.DoesNotContain(Inv__WaterPETBottles, held);
    }

    /// <summary>A code lock is tried with its answer and with one wrong code: the answer opens it, the wrong code leaves the progress as it was.</summary>
    [Fact]
    public void A_code_lock_is_tried_with_its_answer_and_one_wrong_code()
    {
        Dictionary<string, byte[]> files = GameSession.Start(null).Capture();
        List<PlayerAction> tries = Search.Actions(GameSession.Start(files), GameSceneContent.Entrance).Where(a => a.Code is not null).ToList();
        Assert.Equal(["8062", "8063"], tries.Where(a => a.Target.EndsWith("/ShoesDialDoor", StringComparison.Ordinal)).Select(a => a.Code).Distinct().Order());

        GameSession right = GameSession.Start(files);
        Assert.True(Search.Perform(right, tries.First(a => a.Code == "8062")));
        GameSession wrong = GameSession.Start(files);
        Assert.True(Search.Perform(wrong, tries.First(a => a.Code == "8063")));

        string start = GameSession.StateOf(files);
        Assert.NotEqual(GameSession.StateOf(right.Capture()), GameSession.StateOf(wrong.Capture()));
        Assert.Contains("ShoesDialDoor", string.Join("\n", GameSession.StateOf(right.Capture()).Split('\n').Except(start.Split('\n'))), StringComparison.Ordinal);
    }
}
