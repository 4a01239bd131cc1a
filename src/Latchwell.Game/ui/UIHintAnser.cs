using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Saving;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Gimmicks;
using Latchwell.Game.Items;
using static Latchwell.Game.Data.Constants.ItemType;
using static Latchwell.Game.GameText;

namespace Latchwell.Game.UI;

/// <summary>
/// The hint and answer window. The player picks hint or answer; on the next frame the window
/// walks the house's clue chain in a fixed order and shows the text of the first step that is
/// still open and has a hint record, or a general text. Two late steps show their answer on a
/// memo panel instead, with the record's answer as its text and the text under it cleared. The
/// window reads the saved gimmick states and the inventory and changes neither.
/// </summary>
public sealed class UIHintAnser : Component
{
    public static string GeneralAnser => T("hint.general_answer");
    public static string GeneralHint => T("hint.general_hint");

    /// <summary>
    /// The walk. The remote controller and the shoe-cabinet note stay in the inventory for good,
    /// so their steps ask about what is still to be done with them, never about holding them alone.
    /// </summary>
    private static readonly Step[] Walk =
    [
        // The cards only tell the bedroom's dials; once the door is open they are not needed.
        new([Field__RedMagCup], p => p.Untouched(Field__RedMagCup) && p.BedroomLocked),
        new([Field__TrashBox], p => p.Untouched(Field__TrashBox)),
        new([Field__Bathtub], p => p.Untouched(Field__Bathtub)),
        new([Field__CardboardBox], p => p.Untouched(Field__CardboardBox)),
        new([Field__EmptyCardBoard], p => p.Untouched(Field__EmptyCardBoard) && p.BedroomLocked),
        new([Field__GroundLeaf], p => p.Untouched(Field__GroundLeaf) && p.BedroomLocked),
        new([Field__BedDialDoor_Close], p => p.BedroomLocked),
        new([Inv__WaterPETBottles], p => p.Holds(Inv__WaterPETBottles)),
        new([Zoom__CloverFiveCard], p => p.Holds(Inv__RemoteController) && p.Untouched(Zoom__CloverFiveCard)),
        new([Field__Clock_BatteryEmpty], p => p.Untouched(Field__Clock_BatteryEmpty) && p.NeedsBattery),
        new([Inv__Battery, Inv__RemoteController_BatteryEmpty], p => p.Holds(Inv__Battery) && p.NeedsBattery),
        new([Field__WaterBottle], p => p.Untouched(Field__WaterBottle)),
        new([Field__RabbitPlushDoll], p => p.Untouched(Field__RabbitPlushDoll)),
        new([Inv__SmallKey], p => p.Holds(Inv__SmallKey)),
        new([Field__TriangleDecoration], p => p.Untouched(Field__TriangleDecoration)),

        // State 1: the bin's note was read, the lid not yet searched.
        new([Field__Bathtub, Inv__TriangleDecoration], p => p.State(Field__Bathtub) == 1),
        new([Inv__TriangleDecoration, Inv__HeartDecoration, Inv__SortingCube_Tryangle], p => p.JewelryBoxReady),
        new([Inv__CloverFiveCard, Field__RedBook_Close], p => p.Holds(Inv__CloverFiveCard) && p.Untouched(Field__RedBook_Close)),
        new([Field__TV], p => p.Untouched(Field__TV) && p.ShoeCabinetShut && p.RemoteWorks),
        new([Field__AirConditioner], p => p.Untouched(Field__AirConditioner) && p.ShoeCabinetShut && p.RemoteWorks),
        new([Field__RedBook_Close, Field__ShoesDialDoor_Close], p => p.State(Field__RedBook_Close) == 1 && p.ShoeCabinetShut, Memo.SuitCase),
        new([Inv__ShoesNote], p => p.Holds(Inv__ShoesNote) && p.Untouched(Field__FrontDialDoor_Close), Memo.Last),

        // The door was opened but the ending never reached its end: walking through starts it again.
        new([Field__FrontDialDoor_Open], p => p.State(Field__FrontDialDoor_Close) == 1),
    ];

    public RectLayout? m_Panel;

    public RectLayout? m_SelectWindow;

    /// <summary>Opened and closed by its scale, not its active flag; its "Desc" shows the text.</summary>
    public RectLayout? m_TextWindow;

    /// <summary>A panel over "Desc" whose "MemoText" shows the shoe cabinet's answer.</summary>
    public RectLayout? m_SuitCaseMemo;

    /// <summary>A panel over "Desc" whose "MemoText" shows the front door's answer.</summary>
    public RectLayout? m_LastMemo;

    public Button? m_HintButton;

    public Button? m_AnserButton;

    private bool m_IsNextIsAnser;

    private bool m_IsOpenRequested;

    private enum Memo
    {
        None,
        SuitCase,
        Last,
    }

    /// <summary>The kinds each step looks its record up by, in the order of the walk.</summary>
    internal static IEnumerable<IReadOnlyList<Constants.ItemType>> Lookups => Walk.Select(step => step.Types);

    public void OpenSelectWindow()
    {
        m_LastMemo.Required(this).Object.SetActive(false);
        m_SuitCaseMemo.Required(this).Object.SetActive(false);
        m_Panel.Required(this).Object.SetActive(true);
        m_SelectWindow.Required(this).Object.SetActive(true);
    }

    public void OnHintClick()
    {
        m_IsNextIsAnser = false;
        m_IsOpenRequested = true;
    }

    public void OnAnserClick()
    {
        m_IsNextIsAnser = true;
        m_IsOpenRequested = true;
    }

    public void OpenTextWindow(bool isAnser)
    {
        m_LastMemo.Required(this).Object.SetActive(false);
        m_SuitCaseMemo.Required(this).Object.SetActive(false);
        m_SelectWindow.Required(this).Object.SetActive(false);
        Runtime.Tweens.Scale(m_TextWindow.Required(this).Object, Vector3.One, 0.01f);
        Scenes.PlayClock.CountOne(Runtime, isAnser ? SaveKeys.AnswersShown : SaveKeys.HintsShown);

        var progress = new Progress(Runtime.Saves, ItemManager.Instance!);
        foreach (Step step in Walk)
        {
            if (!step.IsOpen(progress) || GetHintAnserMaster(step.Types) is not { } master)
            {
                continue;
            }

            RectLayout? panel = step.Memo switch
            {
                Memo.SuitCase => m_SuitCaseMemo.Required(this),
                Memo.Last => m_LastMemo.Required(this),
                _ => null,
            };
            if (isAnser && panel is not null)
            {
                // The panel covers the text, so nothing of an earlier text may show around it.
                SetDesc("");
                if (panel.Object.Find("MemoText")?.GetComponent<Text>() is { } memo)
                {
                    memo.Content = master.Anser;
                }

                panel.Object.SetActive(true);
                return;
            }

            SetDesc(isAnser ? master.Anser : master.Hint);
            return;
        }

        SetDesc(isAnser ? GeneralAnser : GeneralHint);
    }

    public void CloseWindow()
    {
        m_SelectWindow.Required(this).Object.SetActive(false);
        Runtime.Tweens.Scale(m_TextWindow.Required(this).Object, Vector3.Zero, 0.01f);
        m_Panel.Required(this).Object.SetActive(false);
    }

    public void OnThisClick() => CloseWindow();

    protected override void OnFrame()
    {
        if (m_IsOpenRequested)
        {
            OpenTextWindow(m_IsNextIsAnser);
            m_IsOpenRequested = false;
        }
    }

    /// <summary>The first record whose kinds equal <paramref name="itemTypes"/> position by position, or none.</summary>
    private static HintAnserMaster? GetHintAnserMaster(IReadOnlyList<Constants.ItemType> itemTypes)
    {
        foreach (HintAnserMaster master in MasterDataManager.Instance!.GetHintAnserMasters())
        {
            if (master.Types.SequenceEqual(itemTypes))
            {
                return master;
            }
        }

        return null;
    }

    private void SetDesc(string text)
    {
        if (m_TextWindow.Required(this).Object.Find("Desc")?.GetComponent<Text>() is { } desc)
        {
            desc.Content = text;
        }
    }

    private sealed record Step(Constants.ItemType[] Types, Func<Progress, bool> IsOpen, Memo Memo = Memo.None);

    /// <summary>What the walk asks of the saved progress.</summary>
    private sealed class Progress(SaveStore saves, ItemManager items)
    {
        public bool BedroomLocked => Untouched(Field__BedDialDoor_Close);

        public bool ShoeCabinetShut => Untouched(Field__ShoesDialDoor_Close);

        public bool RemoteWorks => Holds(Inv__RemoteController) && FieldGimmick.RemoteControllerWorks(saves);

        /// <summary>The remote is dead while the TV or the air conditioner still has a number to show for the shoe cabinet.</summary>
        public bool NeedsBattery =>
            Holds(Inv__RemoteController) && !FieldGimmick.RemoteControllerWorks(saves)
            && ShoeCabinetShut && (Untouched(Field__TV) || Untouched(Field__AirConditioner));

        /// <summary>The box is shut and each of its pieces is held or already in its recess.</summary>
        public bool JewelryBoxReady =>
            Untouched(Field__JewelryBox_Close)
            && (Holds(Inv__TriangleDecoration) || Placed(SaveKeys.JewelrySlotTriangle(Field__JewelryBox_Close)))
            && (Holds(Inv__HeartDecoration) || Placed(SaveKeys.JewelrySlotHeart(Field__JewelryBox_Close)))
            && (Holds(Inv__SortingCube_Tryangle) || Placed(SaveKeys.JewelrySlotStar(Field__JewelryBox_Close)));

        /// <summary>The state saved under the kind's key; a missing key counts as 0.</summary>
        public int State(Constants.ItemType type)
        {
            string key = SaveKeys.GimmickState(type);
            return saves.KeyExists(key) ? saves.Load<int>(key) : 0;
        }

        public bool Untouched(Constants.ItemType type) => State(type) == 0;

        public bool Holds(Constants.ItemType type) => items.GetItem(type) is not null;

        private bool Placed(string slotKey) => saves.KeyExists(slotKey) && saves.Load<int>(slotKey) == 1;
    }
}
