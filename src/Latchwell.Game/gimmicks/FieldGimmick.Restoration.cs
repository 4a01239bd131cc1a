using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// Puts the scene into the look of the current state: which objects show, which pose the
/// animated ones hold, and whether the rooms behind the doors can be reached. It derives the look
/// from the state alone, so a new game, a continued one and a rebuilt zoom model all agree.
/// </summary>
public sealed partial class FieldGimmick
{
    private void LoadFieldGimmicks()
    {
        int state = m_CurrentState;
        switch (m_ItemType)
        {
            case Field__RedMagCup when state is 0 or 1:
                SetObjects(("Cup_05", state == 0), ("Cup_05_EMP", state == 1));
                break;
            case Field__CardboardBox when state is 0 or 1:
                SetObjects(("CardboardBox", state == 0), ("CardboardBox_Empty", state == 1));
                break;
            case Zoom__CloverFiveCard when state is 0 or 1:
                SetObjects(("CloverFiveCard", state == 0));
                break;
            case Field__Clock_BatteryEmpty:
                SetObjects(("Clock_05", state != 3), ("Clock_05_13", state == 3));
                break;
            case Zoom_Battery when state is 0 or 1 or 2:
                SetObjects((BatteryName, state == 1));
                break;
            case Inv__RemoteController_BatteryEmpty when state is 0 or 1 or 2:
                SetObjects((BatterySlotName, state == 1));
                break;
            case Field__ToiletDoor_Close when state is 0 or 1:
                SetObjects(("Door_05", state == 0), ("Door_05_O", state == 1));
                SetRoomsIn(WashroomName, state == 1);
                break;
            case Field__BedDialDoor_Close when state is 0 or 1:
                SetObjects(("Door_05", state == 0), ("Door_05_O", state == 1));
                SetRoomsIn(BedroomName, state == 1);
                break;
            case Field__JewelryBox_Close:
                JewelryBoxBlocks();
                ShowOpened(state == 1);
                break;
            case Field__RedBook_Close when state is 0 or 1:
                Pose("SuitcaseV1Open_UpperHalf", state == 0 ? "BeltRedBook_Suitcase_C" : "BeltRedBook_Suitcase_O");
                break;
            case Field__ShoesDialDoor_Close when state is 0 or 1:
                Pose("BookshelfV2_Drawer1", state == 0 ? "Field__ShoesDialDoor_C" : "Field__ShoesDialDoor_O");
                SetObjects(("Cube", state == 0));
                break;
            case Field__FrontDialDoor_Close when state is 0 or 1:
                Pose("Door_05 (1)", state == 0 ? "Field__FrontDialDoor_C" : "Field__FrontDialDoor_O");
                break;
            case Field__TV or Field__AirConditioner:
                SetObjects((ApplianceOnName, state == 1));
                break;
            case Field__RefrigeratorBox or Field__RabbitPlushDoll:
                ShowOpened(state == 1);
                break;
            case Field__Bathtub:
                ShowOpened(state == 2);
                break;
            case Field__TriangleDecoration when state is 0 or 1:
                SetObjects(("SortingCube_01_Block_Triangle", state == 0));
                break;
        }
    }

    /// <summary>
    /// The closed look ("Closed") or the opened one ("Opened") of things that open without a clip:
    /// the fridge's door, the bath lid, the rabbit's zip, the jewelry box's drawer.
    /// </summary>
    public const string ClosedLookName = "Closed";

    public const string OpenedLookName = "Opened";

    private void ShowOpened(bool opened) => SetObjects((ClosedLookName, !opened), (OpenedLookName, opened));

    /// <summary>
    /// Opens the thing as the words about it are said, moving on camera from its closed look; the
    /// saved state keeps it open once they end.
    /// </summary>
    private void OpenedLook()
    {
        ShowOpened(true);
        if (FindObject(ClosedLookName) is { } closed && FindObject(OpenedLookName) is { } opened)
        {
            LookMotion.Instance?.Play(closed, opened);
        }
    }

    /// <summary>Each block of the box shows exactly when its slot is filled, as placing it left it.</summary>
    private void JewelryBoxBlocks()
    {
        Engine.Saving.SaveStore saves = Runtime.Saves;
        bool triangle = JewelrySlot(saves, SaveKeys.JewelrySlotTriangle(m_ItemType)) == 1;
        bool heart = JewelrySlot(saves, SaveKeys.JewelrySlotHeart(m_ItemType)) == 1;
        bool star = JewelrySlot(saves, SaveKeys.JewelrySlotStar(m_ItemType)) == 1;
        SetObjects(
            ("SortingCube_01_Block_Star (2)", star),
            ("SortingCube_01_Block_Cylinder (2)", heart),
            ("SortingCube_01_Block_Triangle (2)", triangle));
    }

    /// <summary>Plays the pose clip ("_C" closed, "_O" open) and disarms whatever end action an effect left.</summary>
    private void Pose(string objectName, string clip)
    {
        if (FindObject(objectName) is not SceneObject target)
        {
            return;
        }

        AnimationEvents events = AnimationEventsOf(target);
        ClipPlayerOf(target).Play(clip);
        events.SetAnimationEndAction(Empty);
    }
}
