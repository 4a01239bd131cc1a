using System.Collections;
using Latchwell.Engine.Animation;
using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.UI;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// The things that open with an animation: the toilet door and the red book (with an item), the
/// bedroom door (its dial lock), the shoes dial door and the front door (a typed code). Each
/// opening is a story: the clip plays behind the touch guard, its end lets taps through and starts
/// a conversation, whose end finishes the opening. The front door's finish starts the ending.
/// </summary>
public sealed partial class FieldGimmick
{
    public const string WashroomName = "洗面台";
    public const string BedroomName = "寝室";

    /// <summary>The room behind this door once it stands open, or none: its doorway leads there.</summary>
    public string? DoorwayTo() => (m_ItemType, m_CurrentState) switch
    {
        (Constants.ItemType.Field__ToiletDoor_Close, 1) => WashroomName,
        (Constants.ItemType.Field__BedDialDoor_Close, 1) => BedroomName,
        _ => null,
    };

    /// <summary>Walks through an open door into the room behind it, behind the banner as the map list does.</summary>
    public bool WalkThrough()
    {
        if (DoorwayTo() is not { } room || !IsCurrentRoomGimmick() || GameDataManager.Instance!.PointerClickBlock)
        {
            return false;
        }

        RoomManager.Instance!.ChangeCurrentRoom(room, false);
        return true;
    }

    private void ToiletDoor(ItemUseMaster master)
    {
        if (m_CurrentState != 0)
        {
            return;
        }

        UIManager ui = UIManager.Instance!;
        if (ui.CurrentSelectItemData is null)
        {
            Say("ToiletDoor_0");
            return;
        }

        if (!SelectionMatches(master))
        {
            if (!SaidWrongItem())
            {
                Say("ToiletDoor_0");
            }

            return;
        }

        if (FindObject("Door_05") is { } door)
        {
            Sound(SoundAction.Use, m_ItemType);
            Tell(OpenWith(door, "Field__ToiletDoor", "ToiletDoor_1", usesItem: true, roomBehind: WashroomName));
        }
    }

    /// <summary>
    /// The clip, then the words; once they end the thing is open, with the selected item used up
    /// when it took one, and a door shows open with its room reachable.
    /// </summary>
    private IEnumerator OpenWith(SceneObject target, string clip, string talk, bool usesItem, string? roomBehind)
    {
        yield return Open(target, clip);
        UITouchGuard.Instance!.TouchGuardOFF();
        yield return Say(talk);
        if (usesItem)
        {
            UseItem();
        }

        m_CurrentState = 1;
        SaveData();
        if (roomBehind is not null)
        {
            ShowOpenDoor();
            RoomReached(roomBehind);
        }
    }

    /// <summary>Arms the dial lock on the door: the lock opens the door once all its dials are right.</summary>
    private void BedDialDoor()
    {
        if (m_CurrentState != 0 || FindObject("Door_05") is not { } door)
        {
            return;
        }

        DialLockGimmick? dialLock = door.GetComponentsInChildren<DialLockGimmick>(includeInactive: true)
            .Find(found => string.Equals(found.Object.Name, "DialLock", StringComparison.Ordinal));
        if (dialLock is null)
        {
            return;
        }

        // A tap on the door or its plate, not on a dial, still answers.
        if (!m_TappedDial)
        {
            Say("BedRoomDoor_0");
        }

        // The dials are the player's to turn, for as long as it takes: no story waits on them.
        dialLock.SetAllOkAction(() =>
        {
            if (FindObject("Door_05") is { } opening)
            {
                Sound(SoundAction.CodeRight, m_ItemType);
                Tell(OpenWith(opening, "Field__BedRoomDoor", "BedRoomDoor_1", usesItem: false, roomBehind: BedroomName));
            }

            dialLock.SetAllOkAction(null);
        });
    }

    private void RedBook(ItemUseMaster master)
    {
        if (m_CurrentState == 1)
        {
            Say("RedBook_Close_2");
            return;
        }

        if (m_CurrentState != 0)
        {
            return;
        }

        if (!SelectionMatches(master))
        {
            if (!SaidWrongItem())
            {
                Say("RedBook_Close_0");
            }

            return;
        }

        if (FindObject("SuitcaseV1Open_UpperHalf") is { } suitcase)
        {
            Sound(SoundAction.Use, m_ItemType);
            Tell(OpenWith(suitcase, "BeltRedBook_Suitcase", "RedBook_Close_1", usesItem: true, roomBehind: null));
        }
    }

    private void ShoesDialDoor(ItemUseMaster master)
    {
        if (m_CurrentState == 1)
        {
            Say("ShoesDialDoor_Close_3");
        }
        else if (m_CurrentState == 0)
        {
            Tell(AskCode(master));
        }
    }

    private void FrontDialDoor(ItemUseMaster master)
    {
        // Open but the ending never reached the result (the game was left during it): walking
        // through starts it again, or the game could never be finished.
        if (m_CurrentState == 1)
        {
            Tell(Ending());
        }
        else if (m_CurrentState == 0)
        {
            Tell(AskCode(master));
        }
    }

    /// <summary>What sets the two code doors apart: the shoes door's drawer hands over an item, the front door ends the game.</summary>
    private (string Talk, string Code, string Opening, string Clip, CodeInputWindow Window) CodeDoor()
    {
        ActionWindowControler windows = ActionWindowControler.Instance!;
        return m_ItemType == Constants.ItemType.Field__ShoesDialDoor_Close
            ? ("ShoesDialDoor_Close", PuzzleAnswers.ShoesDialDoorCode, "BookshelfV2_Drawer1", "Field__ShoesDialDoor", windows.GetShoesDialDoor())
            : ("FrontDialDoor_Close", PuzzleAnswers.FrontDialDoorCode, "Door_05 (1)", "Field__FrontDialDoor", windows.GetFrontDialDoor());
    }

    /// <summary>A code door's words, then its window; the code is the player's to type, and its confirm tells <see cref="TryCode"/>.</summary>
    private IEnumerator AskCode(ItemUseMaster master)
    {
        yield return Say(CodeDoor().Talk + "_0");
        CodeInputWindow window = CodeDoor().Window;
        window.SetKetteiButtonAction(() => Tell(TryCode(window, master)));
        window.Object.SetActive(true);
    }

    private IEnumerator TryCode(CodeInputWindow window, ItemUseMaster master)
    {
        (string talk, string code, string openingName, string clip, _) = CodeDoor();
        window.SetKetteiButtonAction(Empty);
        if (!window.IsInputFieldOk(code))
        {
            // The wrong code shakes in its boxes first, so the player sees what was tried.
            Sound(SoundAction.CodeWrong, m_ItemType);
            var shaken = new Signal();
            window.Reject(shaken.Set);
            yield return shaken;
            window.Object.SetActive(false);
            Say(talk + "_1");
            yield break;
        }

        if (FindObject(openingName) is not { } opening)
        {
            window.Object.SetActive(false);
            yield break;
        }

        // The drawer's clip plays no more in this scene; the front door's ends the game.
        Sound(SoundAction.CodeRight, m_ItemType);
        Signal opened = Open(opening, clip);
        window.Object.SetActive(false);
        yield return opened;
        UITouchGuard.Instance!.TouchGuardOFF();
        ConversationRun said = Say(talk + "_2");
        bool shoes = m_ItemType == Constants.ItemType.Field__ShoesDialDoor_Close;
        if (shoes)
        {
            // The note leaves the drawer at the line that says it was taken.
            yield return AtLine(said, LastLine(said));
            if (!said.IsCancelled)
            {
                SetObjects(("Cube", false));
            }
        }

        yield return said;
        m_CurrentState = 1;
        if (shoes)
        {
            Take(master);
        }

        SaveData();
        if (shoes)
        {
            SetObjects(("Cube", false));
        }
        else
        {
            Tell(Ending());
        }
    }

    /// <summary>
    /// Plays the opening clip behind the touch guard; the wait ends with the clip. The clip is
    /// started first, so content without it fails before taps are blocked.
    /// </summary>
    private Signal Open(SceneObject target, string clip)
    {
        AnimationEvents events = AnimationEventsOf(target);
        ClipPlayerOf(target).Play(clip);
        Sound(SoundAction.Open, m_ItemType);
        UITouchGuard.Instance!.TouchGuardON();
        return events.NextEnd();
    }

    /// <summary>
    /// The swung door gives way to the open door a continued game shows (the same swing), whose
    /// doorway leads through, so the doorway works at once and not only after a restart.
    /// </summary>
    private void ShowOpenDoor() => SetObjects(("Door_05", false), ("Door_05_O", true));

    /// <summary>The room behind an opened door can be reached from the map list.</summary>
    private static void RoomReached(string roomName) => SetRoomsIn(roomName, true);

    private static void SetRoomsIn(string roomName, bool isRoomIn)
    {
        foreach (RoomControl room in RoomManager.Instance!.GetRoomControls())
        {
            if (string.Equals(room.m_RoomName, roomName, StringComparison.Ordinal))
            {
                room.SetIsRoomIn(isRoomIn);
            }
        }

        UIManager.Instance!.UpdateUIMapListView();
    }

    private static void UseItem() => ItemManager.Instance!.GetItemAction().Required(ItemManager.Instance).UseItem();

    private ClipPlayer ClipPlayerOf(SceneObject target) =>
        target.GetComponent<ClipPlayer>() ?? throw new InvalidOperationException($"'{target.Name}' of the gimmick '{Object.Name}' needs a ClipPlayer.");

    private AnimationEvents AnimationEventsOf(SceneObject target) =>
        target.GetComponent<AnimationEvents>() ?? throw new InvalidOperationException($"'{target.Name}' of the gimmick '{Object.Name}' needs AnimationEvents.");
}
