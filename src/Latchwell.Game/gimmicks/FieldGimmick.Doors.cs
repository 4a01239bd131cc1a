using Latchwell.Engine.Animation;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.UI;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// The things that open with an animation: the toilet door and the red book (with an item), the
/// bedroom door (its dial lock), the shoes dial door and the front door (a typed code). Taps are
/// blocked while the opening clip plays; its end starts a conversation, whose end finishes the
/// opening. The front door's finish starts the ending.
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

        if (FindObject("Door_05") is not { } door)
        {
            return;
        }

        Open(door, "Field__ToiletDoor", () =>
        {
            UITouchGuard.Instance!.TouchGuardOFF();
            SayThen("ToiletDoor_1", () =>
            {
                UseItem();
                m_CurrentState = 1;
                SaveData();
                door.GetComponent<AnimationEvents>()!.SetAnimationEndAction(Empty);
                ShowOpenDoor();
                RoomReached(WashroomName);
            });
        });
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

        dialLock.SetAllOkAction(() =>
        {
            if (FindObject("Door_05") is { } opening)
            {
                Open(opening, "Field__BedRoomDoor", () =>
                {
                    UITouchGuard.Instance!.TouchGuardOFF();
                    SayThen("BedRoomDoor_1", () =>
                    {
                        m_CurrentState = 1;
                        SaveData();
                        opening.GetComponent<AnimationEvents>()!.SetAnimationEndAction(Empty);
                        ShowOpenDoor();
                        RoomReached(BedroomName);
                    });
                });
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

        if (FindObject("SuitcaseV1Open_UpperHalf") is not { } suitcase)
        {
            return;
        }

        Open(suitcase, "BeltRedBook_Suitcase", () =>
        {
            UITouchGuard.Instance!.TouchGuardOFF();
            SayThen("RedBook_Close_1", () =>
            {
                m_CurrentState = 1;
                UseItem();
                SaveData();
                suitcase.GetComponent<AnimationEvents>()!.SetAnimationEndAction(Empty);
            });
        });
    }

    private void ShoesDialDoor(ItemUseMaster master)
    {
        if (m_CurrentState == 1)
        {
            Say("ShoesDialDoor_Close_3");
            return;
        }

        if (m_CurrentState != 0)
        {
            return;
        }

        SayThen("ShoesDialDoor_Close_0", () =>
        {
            ActionWindowControler windows = ActionWindowControler.Instance!;
            GimmickUI__ShoesDialDoor window = windows.GetShoesDialDoor();
            window.SetKetteiButtonAction(() =>
            {
                window.SetKetteiButtonAction(Empty);
                if (!window.IsInputFieldOk(PuzzleAnswers.ShoesDialDoorCode))
                {
                    // The wrong code shakes in its boxes first, so the player sees what was tried.
                    window.Reject(() =>
                    {
                        windows.HideShoesDialDoor();
                        Say("ShoesDialDoor_Close_1");
                    });
                    return;
                }

                if (FindObject("BookshelfV2_Drawer1") is { } drawer)
                {
                    // The drawer keeps this end action; its clip plays no more in this scene.
                    Open(drawer, "Field__ShoesDialDoor", () =>
                    {
                        UITouchGuard.Instance!.TouchGuardOFF();
                        SayThen("ShoesDialDoor_Close_2", () =>
                        {
                            m_CurrentState = 1;
                            Take(master);
                            SaveData();
                            SetObjects(("Cube", false));
                        });
                    });
                }

                windows.HideShoesDialDoor();
            });
            windows.ShowShoesDialDoor();
        });
    }

    private void FrontDialDoor()
    {
        // Open but the ending never reached the result (the game was left during it): walking
        // through starts it again, or the game could never be finished.
        if (m_CurrentState == 1)
        {
            EndingStarted();
            return;
        }

        if (m_CurrentState != 0)
        {
            return;
        }

        SayThen("FrontDialDoor_Close_0", () =>
        {
            ActionWindowControler windows = ActionWindowControler.Instance!;
            GimmickUI__FrontDialDoor window = windows.GetFrontDialDoor();
            window.SetKetteiButtonAction(() =>
            {
                window.SetKetteiButtonAction(Empty);
                if (!window.IsInputFieldOk(PuzzleAnswers.FrontDialDoorCode))
                {
                    // The wrong code shakes in its boxes first, so the player sees what was tried.
                    window.Reject(() =>
                    {
                        windows.HideFrontDialDoor();
                        Say("FrontDialDoor_Close_1");
                    });
                    return;
                }

                if (FindObject("Door_05 (1)") is { } door)
                {
                    Open(door, "Field__FrontDialDoor", () =>
                    {
                        UITouchGuard.Instance!.TouchGuardOFF();
                        SayThen("FrontDialDoor_Close_2", () =>
                        {
                            m_CurrentState = 1;
                            SaveData();
                            EndingStarted();
                        });
                    });
                }

                windows.HideFrontDialDoor();
            });
            windows.ShowFrontDialDoor();
        });
    }

    /// <summary>
    /// Plays the opening clip behind the touch guard and leaves <paramref name="atEnd"/> for the
    /// clip's end. The clip is started first, so content without it fails before taps are blocked.
    /// </summary>
    private void Open(SceneObject target, string clip, Action atEnd)
    {
        AnimationEvents events = AnimationEventsOf(target);
        ClipPlayerOf(target).Play(clip);
        UITouchGuard.Instance!.TouchGuardON();
        events.SetAnimationEndAction(atEnd);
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
