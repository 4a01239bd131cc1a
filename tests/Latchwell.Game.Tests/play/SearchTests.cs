using Latchwell.Engine.Saving;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Proof;
using Latchwell.Game.Rooms;
using Xunit;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Play;

public sealed class SearchTests
{
    /// <summary>A new game, with the defaults of its scene, holding <paramref name="items"/> and with <paramref name="states"/> saved.</summary>
    private static (Dictionary<string, byte[]> Files, StateDefaults Defaults) House(Constants.ItemType[] items, params (Constants.ItemType Kind, int State)[] states)
    {
        StateDefaults defaults = null!;
        GameSession game = GameSession.Start(null, tamper: runtime => defaults = StateDefaults.Read(runtime));
        foreach (Constants.ItemType item in items)
        {
            ItemManager.Instance!.CreateItem(item);
        }

        foreach ((Constants.ItemType kind, int state) in states)
        {
            game.Host.Runtime.Saves.Save(SaveKeys.GimmickState(kind), state);
        }

        Assert.True(game.Settle());
        return (game.Capture(), defaults);
    }

    /// <summary>
    /// A state is the progress without where the player stands and without a thing saved as it
    /// was built: walking and a first look leave it as it is, taking an item changes it, and a
    /// game continued from the files is in the same state.
    /// </summary>
    [Fact]
    public void A_state_is_the_progress_apart_from_where_the_player_stands_and_things_saved_untouched()
    {
        (Dictionary<string, byte[]> files, StateDefaults defaults) = House([]);
        HouseState start = HouseState.Of(files, defaults);

        GameSession looked = GameSession.Start(files);
        Assert.True(Search.Perform(looked, new PlayerAction(GameSceneContent.StartRoom, "ドア側", "World/リビング/Field/BedDialDoor")));
        RoomManager.Instance!.ChangeCurrentRoom(GameSceneContent.Kitchen, isInit: false);
        Assert.True(looked.Settle());
        Dictionary<string, byte[]> after = looked.Capture();
        Assert.NotEqual(SaveFileDigest.Describe(Progress(files), _ => true), SaveFileDigest.Describe(Progress(after), _ => true));
        Assert.Equal(start.Key, HouseState.Of(after, defaults).Key);

        ItemManager.Instance!.CreateItem(Inv__Battery);
        Assert.True(looked.Settle());
        HouseState holding = HouseState.Of(looked.Capture(), defaults);
        Assert.NotEqual(start.Key, holding.Key);
        Assert.Equal([Inv__Battery], holding.Held());

        GameSession again = GameSession.Start(looked.Capture());
        Assert.Equal(holding.Key, HouseState.Of(again.Capture(), defaults).Key);
        Assert.Equal(GameSceneContent.Kitchen, RoomManager.Instance!.CurrentRoomControl!.m_RoomName);
    }

    private static byte[] Progress(Dictionary<string, byte[]> files) =>
        files.Single(f => f.Key.EndsWith(Path.GetFileName(SaveKeys.ProgressFile) + SaveStore.FileExtension, StringComparison.Ordinal)).Value;

    public static TheoryData<string, Constants.ItemType[], PlayerAction, Constants.ItemType, Constants.ItemType, Constants.ItemType> Kinds() => new()
    {
        { "a tap on a thing", [], new("リビング", "ソファ側", "World/リビング/Field/GroundLeaf"), Inv__SpadeAceCard, None, None },
        { "an item used on a thing", [Inv__WaterPETBottles], new("キッチン", "冷蔵庫側", "World/キッチン/Field/RefrigeratorBox", Inv__WaterPETBottles), Inv__RemoteController, Inv__WaterPETBottles, None },
        { "a wrong item on a thing", [Inv__SpadeAceCard], new("キッチン", "冷蔵庫側", "World/キッチン/Field/RefrigeratorBox", Inv__SpadeAceCard), None, None, None },
        { "a part of an item's model", [Inv__RemoteController], new("リビング", "ソファ側", "CloverFiveCard", Examined: Inv__RemoteController), Inv__CloverFiveCard, None, None },
        { "items tapped beside the model", [Inv__RemoteController, Inv__Battery], new("リビング", "ソファ側", PlayerAction.Beside, Inv__Battery, Examined: Inv__RemoteController), None, None, None },
        { "the clock set to its time", [], new("リビング", "ソファ側", "World/リビング/Field/Clock_BatteryEmpty", Code: "1023"), Inv__Battery, None, None },
        { "the clock set wrong", [], new("リビング", "ソファ側", "World/リビング/Field/Clock_BatteryEmpty", Code: "2023"), None, None, None },
        { "the shoe cupboard's code", [], new("玄関", "ドア側", "World/玄関/Field/ShoesDialDoor", Code: "8062"), Inv__ShoesNote, None, None },
        { "the bedroom door's dials", [], new("リビング", "ドア側", "World/リビング/Field/BedDialDoor", Code: "131"), None, None, Field__BedDialDoor_Close },
        { "the dials set wrong", [], new("リビング", "ドア側", "World/リビング/Field/BedDialDoor", Code: "231"), None, None, None },
    };

    /// <summary>
    /// Each kind of action a player has, made through the screen in a game continued from a
    /// state, does what it does in play, and a wrong one leaves the progress as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_of_action_is_made_through_the_screen(string what, Constants.ItemType[] held, PlayerAction action, Constants.ItemType gained, Constants.ItemType lost, Constants.ItemType opened)
    {
        (Dictionary<string, byte[]> files, StateDefaults defaults) = House(held);
        HouseState before = HouseState.Of(files, defaults);
        GameSession game = GameSession.Start(GameSession.Placed(files, action.Room, action.View));
        Assert.True(Search.Perform(game, action), $"{what}: cannot be made");
        HouseState after = HouseState.Of(game.Capture(), defaults);

        if (gained == None && lost == None && opened == None)
        {
            Assert.True(before.Key == after.Key, $"{what} changed: {before.Difference(after)}");
            return;
        }

        Assert.True(gained == None || after.Held().Contains(gained), $"{what}: no {gained}; {before.Difference(after)}");
        Assert.True(lost == None || !after.Held().Contains(lost), $"{what}: {lost} is still held");
        Assert.True(opened == None || after.Seen(opened), $"{what}: {opened} is not open; {before.Difference(after)}");
    }

    /// <summary>
    /// The actions offered in a view are the taps on the things that show there, alone and with
    /// each held item; a lock's code from its clue only once the clue is seen, a wrong one always.
    /// </summary>
    [Fact]
    public void A_view_offers_its_things_with_each_item_and_a_lock_its_clue_code_once_the_clue_is_seen()
    {
        (Dictionary<string, byte[]> unread, StateDefaults defaults) = House([Inv__HeartAceCard]);
        List<PlayerAction> offered = Search.ActionsIn(GameSession.Start(unread), "リビング", "ドア側", Clues.House, HouseState.Of(unread, defaults));
        Assert.Contains(new PlayerAction("リビング", "ドア側", "World/リビング/Field/GroundLeaf", Inv__HeartAceCard) { Thing = Field__GroundLeaf }, offered);
        Assert.DoesNotContain(offered, a => a.Target.EndsWith("/RedMagCup", StringComparison.Ordinal));
        Assert.Equal(["231"], offered.Where(a => a.Code is not null).Select(a => a.Code));

        (Dictionary<string, byte[]> read, _) = House([Inv__HeartAceCard, Inv__SpadeThreeCard_Half, Inv__SpadeAceCard], (Field__PhoneNote, 1));
        List<PlayerAction> known = Search.ActionsIn(GameSession.Start(read), "リビング", "ドア側", Clues.House, HouseState.Of(read, defaults));
        Assert.Equal(["131", "231"], known.Where(a => a.Code is not null).Select(a => a.Code));
    }

    /// <summary>
    /// A state is passed on through a move only when the move changes one thing alone (and the
    /// bar) and reads no other thing's saved values on the way.
    /// </summary>
    [Fact]
    public void A_move_is_passed_through_only_when_it_changes_one_thing_and_reads_no_other()
    {
        (Dictionary<string, byte[]> start, StateDefaults defaults) = House([Inv__WaterPETBottles, Inv__RemoteController]);
        HouseState before = HouseState.Of(start, defaults);
        string? Passes(PlayerAction action)
        {
            GameSession game = GameSession.Start(GameSession.Placed(start, action.Room, action.View));
            var reads = new HashSet<string>();
            game.Host.Runtime.Saves.KeyRead = (file, key) =>
            {
                if (!Latchwell.Game.Gimmicks.FieldGimmick.Restoring)
                {
                    reads.Add(key);
                }
            };
            Assert.True(Search.Perform(game, action));
            return Proof.Proof.Passable(before, HouseState.Of(game.Capture(), defaults), reads);
        }

        Assert.Equal("Field__RedMagCup", Passes(new("キッチン", "流し側", "World/キッチン/Field/RedMagCup")));
        Assert.Equal("Field__PhoneNote", Passes(new("リビング", "電話側", "World/リビング/Field/PhoneNote")));
        Assert.Equal("Field__RefrigeratorBox", Passes(new("キッチン", "冷蔵庫側", "World/キッチン/Field/RefrigeratorBox", Inv__WaterPETBottles)));
        Assert.Null(Passes(new("キッチン", "ゴミ箱側", "World/キッチン/Field/TrashBox")));
        Assert.Null(Passes(new("リビング", "テレビ側", "World/リビング/Field/TV", Inv__RemoteController)));
        Assert.Null(Proof.Proof.Passable(before, before, null));
    }
}
