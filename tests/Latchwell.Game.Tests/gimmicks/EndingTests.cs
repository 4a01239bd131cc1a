/*
 * Follows the front door from the right code to the title screen, and from a save in which the
 * door is already open. FrontDoor furnishes the house and must run before Start, because the
 * ending works with the views and the overlay it adds to the door's object list. The long test
 * then measures from the moment the conversation ends, checking just before and just after each
 * step of the ending. It goes on into the result scene, where the progress file disappears, and
 * back to the title.
 */
using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Content;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Scenes;
using Latchwell.Game.Tests.Play;
using static Latchwell.Game.Content.Build;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Tests.Gimmicks;

/// <summary>The front door's right code, the ending's camera moves and the way through the result back to the title.</summary>
public sealed class EndingTests : IDisposable
{
    private readonly GimmickHouse _house = new();
    /// <summary>
    /// Both fields are filled by the furnishing callback in FrontDoor, so a test has to call that
    /// before using them.
    /// </summary>
    private FieldGimmick _door = null!;
    private CanvasGroup _backFade = null!;

    public void Dispose() => _house.Dispose();

    private Engine.Runtime Runtime => _house.Rig.Runtime;

    private bool Guarded => _house.Kit.TouchGuard.Object.ActiveSelf;

    /// <summary>The front door with its zoom view "Vcam_FrontDialDoor", the two ending viewpoints and the scene's loading overlay among its objects.</summary>
    private void FrontDoor()
    {
        _house.Rig.UseRule(Field__FrontDialDoor_Close);
        _house.Rig.Conversation(ResultSceneContent.EndingConversation, "外だ！");
        _house.Furnish(h =>
        {
            _door = h.Add(Field__FrontDialDoor_Close, "FrontDoor", "Door_05 (1)");
            GimmickHouse.Animated(_door, "Door_05 (1)");
            SceneObject zoom = _door.Object.Find("ZoomView")!;
            // The zoom view is renamed and also listed among the door's objects, and the first tap
            // is checked against this name.
            zoom.Name = "Vcam_FrontDialDoor";
            _door.m_Objects.Add(zoom);
            // The first ending view starts inactive and the second active. The test can therefore
            // see that the ending switches the first on and holds the second back until its turn.
            _door.m_Objects.Add(View(h.Kit.World, "Vcam_Ending_0", new Vector3(0, 1.6f, 1), new Vector3(0, 1.6f, -3), active: false).Object);
            _door.m_Objects.Add(View(h.Kit.World, "Vcam_Ending_1", new Vector3(0, 1.6f, -2), new Vector3(0, 1.6f, -8), active: true).Object);
            _backFade = TitleSceneContent.Overlay(h.Kit.Scene, "BackFade", "読み込み中…");
            _door.m_Objects.Add(_backFade.Object);
        });
    }

    [Fact]
    public void The_ending_plays_from_the_front_doors_right_code_through_the_result_to_the_title()
    {
        FrontDoor();
        _house.Start();
        _house.Rig.Host.StepSeconds(GimmickHouse.ClipSeconds);
        PlayRig rig = _house.Rig;
        ActionWindowControler windows = _house.Kit.Windows;

        // The first tap zooms onto the door; the second runs its effect and starts the talk.
        rig.TapWorld(_door.Object);
        Assert.Equal("Vcam_FrontDialDoor", rig.LiveView);
        rig.TapWorld(_door.Object);
        Assert.Equal(["FrontDialDoor_Close_0"], rig.Spoken);
        rig.TapThroughConversation();
        SceneObject window = windows.GetFrontDialDoor().Object;
        rig.TapElement(window.Find("InputField")!);
        rig.Host.Type(PuzzleAnswers.FrontDialDoorCode);
        rig.Host.StepSeconds(ConfirmButtonDelay.Seconds);
        rig.TapElement(window.Find("KetteiButton")!);
        Assert.True(Guarded);
        rig.Host.StepSeconds(GimmickHouse.ClipSeconds + 0.1);
        Assert.Equal("FrontDialDoor_Close_2", rig.Spoken[^1]);
        // The clip is over but the talk is not, so the door is still saved as closed. The state
        // turns to 1 when the talk ends.
        Assert.Equal(0, rig.SavedState(Field__FrontDialDoor_Close));
        rig.TapThroughConversation();

        // The timeline starts with the conversation's end, a moment before the tapping rig is done.
        double start = rig.Host.Clock.Now - CheckRaycastGimmick.AfterConversation;
        // Steps to a moment counted from the start, not by a length, so rounding does not add up
        // over the calls. With a start of 10 and the clock at 10.5, StepTo(1.95) advances 1.45 s.
        // The moments have to be given in rising order.
        void StepTo(double seconds) => rig.Host.StepSeconds(start + seconds - rig.Host.Clock.Now);

        // 0 s: taps blocked, a 2 s blend to the first ending view.
        Assert.Equal(1, rig.SavedState(Field__FrontDialDoor_Close));
        Assert.True(Guarded);
        Assert.Equal(FieldGimmick.EndingBlendSeconds, _house.Kit.Brain.DefaultBlendTime);
        Assert.Equal("Vcam_Ending_0", rig.LiveView);
        Assert.False(_door.m_Objects.Single(o => o.Name == "Vcam_Ending_1").ActiveSelf);
        // Counted before a tap that must be swallowed, then compared below.
        int spoken = rig.Spoken.Count;
        rig.TapWorld(_door.Object);

        // The menu bar, the turn and back buttons and the inventory leave the picture to the ending.
        Assert.False(rig.ButtonShown("MapButton") || rig.ButtonShown("HintButton") || rig.ButtonShown("BackButton"));
        Assert.False(_house.Kit.Inventory.Object.ActiveInHierarchy);
        Assert.Equal(spoken, rig.Spoken.Count);
        Assert.False(_house.Kit.Menu.IsOpenMenu);
        Assert.False(windows.GetFrontDialDoor().Object.ActiveSelf);

        // 1.95 and 2.05 enclose the change of view at 2 s, and 4.95 and 5.05 do the same for the
        // overlay at 5 s.
        StepTo(1.95);
        Assert.Equal("Vcam_Ending_0", rig.LiveView);
        StepTo(2.05);
        Assert.Equal("Vcam_Ending_1", rig.LiveView);
        Assert.True(_house.Kit.Brain.IsBlending);
        StepTo(4.95);
        Assert.False(_backFade.Object.ActiveSelf);

        // 5 s: the loading screen, its overlay fading in over 2 s while the music fades out over 1 s.
        StepTo(5.05);
        Assert.True(_backFade.Object.ActiveSelf);
        StepTo(6.05);
        Assert.Equal(0f, Runtime.Audio.MusicVolume);
        // The overlay is 1.05 s into its 2 s fade; an even fade would give 0.525. The music, with
        // 1 s, is already silent.
        Assert.InRange(_backFade.Alpha, 0.5f, 0.9f);
        // While the overlay is still fading in, the play scene is current and the progress file is
        // on hand.
        Assert.Equal("Play", Runtime.Scenes.Current!.Name);
        Assert.True(Runtime.Saves.FileExists(SaveKeys.ProgressFile));
        StepTo(7.0);
        Assert.Equal(1f, _backFade.Alpha);
        // The scene change may take a varying number of frames. The limit of 300 lets a change
        // that never comes fail at the next assertion instead of looping forever.
        for (int i = 0; i < 300 && Runtime.Scenes.Current!.Name != ResultSceneContent.Name; i++)
        {
            rig.Host.Step();
        }

        // The result scene's first frame takes the progress with it; the conversation follows its fade-in.
        Assert.Equal(ResultSceneContent.Name, Runtime.Scenes.Current!.Name);
        rig.Host.Step();
        Assert.False(Runtime.Saves.FileExists(SaveKeys.ProgressFile));
        rig.Host.StepSeconds(1.1);
        Assert.Equal(ResultSceneContent.EndingConversation, rig.Spoken[^1]);
        SceneObject returnTitle = Runtime.Scenes.Current.Find(ResultUI.ReturnTitleName)!;
        // The way back to the title stays hidden until the ending conversation is over.
        Assert.False(returnTitle.ActiveSelf);
        rig.TapThroughConversation();
        rig.Host.Step();
        Assert.True(returnTitle.ActiveSelf);

        rig.TapElement(returnTitle);
        rig.Host.StepSeconds(2.5);
        Assert.Equal(StartUp.TitleSceneName, Runtime.Scenes.Current!.Name);
        // A new host on the same fixture reads what was stored, so this shows that the door's
        // state is gone for the next game too.
        Assert.False(_house.Rig.Fixture.NewHost().Runtime.Saves.KeyExists(SaveKeys.GimmickState(Field__FrontDialDoor_Close)));
    }

    [Fact]
    public void An_open_front_door_from_a_game_left_during_the_ending_starts_the_ending_again()
    {
        FrontDoor();
        // State 1 is what a game left during the ending has saved, since it is written as the
        // ending begins.
        _house.SeedState(Field__FrontDialDoor_Close, 1);
        _house.Start();

        _house.ZoomOnto(_door);
        // Zooming onto the open door does not start the ending; the tap after it does, with no
        // code, clip or talk in between.
        Assert.False(Guarded);
        _door.onPointerClick();

        Assert.Empty(_house.Spoken);
        Assert.True(Guarded);
        Assert.Equal("Vcam_Ending_0", _house.Rig.LiveView);
        _house.Rig.Host.StepSeconds(FieldGimmick.EndingLoadingAt + 0.1);
        Assert.True(_backFade.Object.ActiveSelf);
    }
}
