/*
 * Walks one game scene through a whole round of play as a single ordered story: fade and prologue,
 * turning, zooming and reading, backing out, then changing rooms. Each stage starts from the state
 * the previous one left, so moving or removing a step changes what later assertions see. The rig
 * supplies the taps and reports the live view, the saved gimmick state and the names of
 * conversations started. Stepped time stands in for waiting on fades and delays.
 */
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Rooms;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Play;

public sealed class GameScenePlayTests : IDisposable
{
    private readonly PlayRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_game_scene_plays_through_taps_turn_zoom_read_back_out_change_room_and_talk()
    {
        _rig.Item(Field__PageOpenBook);
        _rig.Item(Field__PhoneNote);
        _rig.UseRule(Field__PageOpenBook);
        _rig.UseRule(Field__PhoneNote);
        // Spoken lists conversation names, not lines, so these two lines count as one entry when
        // the book is read.
        _rig.Conversation("PageOpenBook_0", "開いたままの本だ。", "折り目がある。");
        _rig.Conversation("PageOpenBook_1", "もう読んだ。");
        _rig.Conversation(GameSceneContent.Prologue, "ここはどこだろう。");
        GameSceneKit kit = _rig.StartGameScene();

        // The scene fades in over a second, taking taps meanwhile; then the prologue plays once.
        Assert.True(kit.Scene.Find("BackFade")!.ActiveInHierarchy);
        // The fade swallows this tap: the view stays at ソファ側, while the same button moves on to
        // テレビ側 once the fade is over.
        _rig.TapElement(_rig.Button("RightButton"));
        Assert.Equal("ソファ側", _rig.LiveView);
        // The prologue is already marked in the save while the fade is still up.
        Assert.True(_rig.Runtime.Saves.KeyExists(Latchwell.Game.Data.SaveKeys.StartPrologue));
        _rig.Host.StepSeconds(1.0);
        Assert.False(kit.Scene.Find("BackFade")!.ActiveInHierarchy);
        Assert.Equal([GameSceneContent.Prologue], _rig.Spoken);
        _rig.TapThroughConversation();
        // Cleared so that later checks see only conversations started by the book.
        _rig.Spoken.Clear();

        // The start room is entered at once with its default view; the turn buttons are up, back is not.
        Assert.Equal(GameSceneContent.StartRoom, kit.Rooms.CurrentRoomControl!.m_RoomName);
        Assert.Equal(GameSceneContent.StartRoom, kit.Menu.m_CurrentRoomName!.Content);
        Assert.Equal("ソファ側", _rig.LiveView);
        Assert.True(_rig.ButtonShown("LeftButton") && _rig.ButtonShown("RightButton"));
        Assert.False(_rig.ButtonShown("BackButton"));
        Assert.False(kit.TouchGuard.Object.ActiveSelf);

        _rig.TapElement(_rig.Button("RightButton"));
        Assert.Equal("テレビ側", _rig.LiveView);
        // Two turns left from テレビ側 pass ソファ側 and reach ドア側, the view on its other side.
        _rig.TapElement(_rig.Button("LeftButton"));
        _rig.TapElement(_rig.Button("LeftButton"));
        Assert.Equal("ドア側", _rig.LiveView);
        _rig.TapElement(_rig.Button("RightButton"));
        Assert.Equal("ソファ側", _rig.LiveView);

        // First tap on the book zooms onto it; the second, once zoomed, reads it.
        SceneObject book = kit.Scene.Find("PageOpenBook")!;
        _rig.TapWorld(book);
        Assert.Equal("PageOpenBook/ZoomView", _rig.Shown);
        Assert.True(_rig.Flags.IsZoom);
        Assert.Equal(Field__PageOpenBook, _rig.Flags.CurrentZoomFieldItemType);
        Assert.True(_rig.ButtonShown("BackButton"));
        Assert.False(_rig.ButtonShown("LeftButton"));
        Assert.Empty(_rig.Spoken);
        // The saved state is still -1 after zooming; only the reading tap below moves it to 1.
        Assert.Equal(-1, _rig.SavedState(Field__PageOpenBook));

        _rig.TapWorld(book);
        Assert.Equal(["PageOpenBook_0"], _rig.Spoken);
        Assert.Equal(1, _rig.SavedState(Field__PageOpenBook));
        Assert.True(kit.Conversation.m_Layer!.ActiveSelf);

        // While it runs, a tap on the book only advances the conversation.
        _rig.TapWorld(book);
        Assert.Equal(["PageOpenBook_0"], _rig.Spoken);
        Assert.Equal("折り目がある。", kit.Conversation.m_Line!.Content);
        // The earlier tap already brought up the second and last line, so one more tap ends the
        // conversation.
        Assert.Equal(1, _rig.TapThroughConversation());
        Assert.False(kit.Conversation.m_Layer.ActiveSelf);

        _rig.TapElement(_rig.Button("BackButton"));
        Assert.Equal("ソファ側", _rig.LiveView);
        Assert.False(_rig.Flags.IsZoom);
        Assert.True(_rig.ButtonShown("LeftButton"));
        Assert.False(_rig.ButtonShown("BackButton"));

        // The map list offers the kitchen; picking it darkens the view at once and switches 0.5 s later.
        _rig.TapElement(_rig.Button("MapButton"));
        // Gives the menu time to open before a cell in its list is tapped.
        _rig.Host.StepSeconds(0.25);
        Assert.True(kit.Menu.IsOpenMenu);
        SceneObject kitchenCell = kit.MapList.m_Content!.Object.Children.Single(c => c.GetComponent<Engine.Interface.LabelButton>()!.LabelText == GameSceneContent.Kitchen);
        _rig.TapElement(kitchenCell);
        Assert.False(kit.Menu.IsOpenMenu);
        // During the switch no view is live, yet the current room is still the old one until the
        // delay has passed.
        Assert.Null(_rig.LiveView);
        Assert.Equal(GameSceneContent.StartRoom, kit.Rooms.CurrentRoomControl!.m_RoomName);
        _rig.Host.StepSeconds(0.5);
        Assert.Equal(GameSceneContent.Kitchen, kit.Rooms.CurrentRoomControl!.m_RoomName);
        Assert.Equal("冷蔵庫側", _rig.LiveView);
        Assert.True(_rig.ButtonShown("LeftButton") && _rig.ButtonShown("RightButton"));
        // Waits for the room banner and the map list to finish hiding before checking that both
        // are inactive.
        _rig.Host.StepSeconds(1.1);
        Assert.False(kit.Banner.m_Back!.Object.ActiveSelf);
        Assert.False(kit.MapList.Object.ActiveSelf);
        Assert.Equal(GameSceneContent.Kitchen, kit.Menu.m_CurrentRoomName!.Content);

        // A book of another room no longer reacts, even when asked directly.
        book.GetComponent<FieldGimmick>()!.onPointerClick();
        // The direct call skips the hit test, so the unchanged list shows that the gimmick itself
        // declines while its room is not the current one.
        Assert.Equal(["PageOpenBook_0"], _rig.Spoken);
    }
}
