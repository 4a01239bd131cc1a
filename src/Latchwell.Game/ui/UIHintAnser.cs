using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.UI;

/// <summary>
/// The hint and answer window. The player picks hint or answer; on the next frame the window
/// walks the game's puzzles in a fixed order and shows the text of the first one still open that
/// has a hint record, or a general text. Two late puzzles show their record's answer on a memo
/// panel, with the text under it cleared. It reads the saved gimmick states and the inventory and
/// changes neither.
/// </summary>
public sealed class UIHintAnser : Component
{
    public const string GeneralAnser = "各部屋には必ず調べられる場所がある。\n気になる場所をタップして調べてみよう！";
    public const string GeneralHint = "いろいろな場所を探索してみよう";

    // Entries 1 to 12 of the walk: a gimmick counts while its saved state is 0, an item while it is held.
    private static readonly (Constants.ItemType Type, bool IsItem)[] Walk =
    [
        (Field__RedMagCup, false),
        (Field__TrashBox, false),
        (Field__Bathtub, false),
        (Field__CardboardBox, false),
        (Field__EmptyCardBoard, false),
        (Field__BedDialDoor_Close, false),
        (Inv__WaterPETBottles, true),
        (Inv__RemoteController, true),
        (Field__WaterBottle, false),
        (Field__RabbitPlushDoll, false),
        (Inv__SmallKey, true),
        (Field__TriangleDecoration, false),
    ];

    private static readonly List<Constants.ItemType> Decorations = [Inv__TriangleDecoration, Inv__HeartDecoration, Inv__SortingCube_Tryangle];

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

        foreach ((Constants.ItemType type, bool isItem) in Walk)
        {
            if (isItem ? IsDrawHintAnserSingleItem(isAnser, type) : IsDrawHintAnserSingleGimmick(isAnser, type))
            {
                return;
            }
        }

        if (IsDrawHintAnserMultiItem(isAnser, Decorations))
        {
            return;
        }

        // The red book, while the five of clubs is held and the suitcase is still shut.
        if (HasItem(Inv__CloverFiveCard) && SavedState(Field__RedBook_Close) == 0
            && GetHintAnserMaster([Inv__CloverFiveCard, Field__RedBook_Close]) is { } redBook)
        {
            SetDesc(isAnser ? redBook.Anser : redBook.Hint);
            return;
        }

        // The suitcase is open and the shoe cupboard's lock is not.
        if (SavedState(Field__RedBook_Close) == 1 && SavedState(Field__ShoesDialDoor_Close) == 0
            && GetHintAnserMaster([Field__RedBook_Close, Field__ShoesDialDoor_Close]) is { } suitcase)
        {
            ShowHintOrMemo(isAnser, suitcase, m_SuitCaseMemo.Required(this));
            return;
        }

        if (HasItem(Inv__ShoesNote) && SavedState(Inv__ShoesNote) == 0 && GetHintAnserMaster([Inv__ShoesNote]) is { } shoesNote)
        {
            ShowHintOrMemo(isAnser, shoesNote, m_LastMemo.Required(this));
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

    /// <summary>The hint in the text, or the answer on the memo panel with the text under it cleared.</summary>
    private void ShowHintOrMemo(bool isAnser, HintAnserMaster master, RectLayout panel)
    {
        if (!isAnser)
        {
            SetDesc(master.Hint);
            return;
        }

        SetDesc("");
        if (panel.Object.Find("MemoText")?.GetComponent<Text>() is { } memo)
        {
            memo.Content = master.Anser;
        }

        panel.Object.SetActive(true);
    }

    private bool IsDrawHintAnserSingleGimmick(bool isAnser, Constants.ItemType itemType)
    {
        if (SavedState(itemType) != 0 || GetHintAnserMaster([itemType]) is not { } master)
        {
            return false;
        }

        SetDesc(isAnser ? master.Anser : master.Hint);
        return true;
    }

    private bool IsDrawHintAnserSingleItem(bool isAnser, Constants.ItemType itemType)
    {
        if (!HasItem(itemType) || GetHintAnserMaster([itemType]) is not { } master)
        {
            return false;
        }

        SetDesc(isAnser ? master.Anser : master.Hint);
        return true;
    }

    private bool IsDrawHintAnserMultiItem(bool isAnser, List<Constants.ItemType> itemTypes)
    {
        foreach (Constants.ItemType type in itemTypes)
        {
            if (!HasItem(type))
            {
                return false;
            }
        }

        if (GetHintAnserMaster(itemTypes) is not { } master)
        {
            return false;
        }

        SetDesc(isAnser ? master.Anser : master.Hint);
        return true;
    }

    /// <summary>The first record whose kinds equal <paramref name="itemTypes"/> position by position, or none.</summary>
    private static HintAnserMaster? GetHintAnserMaster(List<Constants.ItemType> itemTypes)
    {
        foreach (HintAnserMaster master in MasterDataManager.Instance!.GetHintAnserMasters())
        {
            if (master.Types.Count == itemTypes.Count && master.Types.SequenceEqual(itemTypes))
            {
                return master;
            }
        }

        return null;
    }

    private static bool HasItem(Constants.ItemType type) => ItemManager.Instance!.GetItem(type) is not null;

    /// <summary>The state saved under the kind's key; a missing key counts as 0.</summary>
    private int SavedState(Constants.ItemType type)
    {
        string key = SaveKeys.GimmickState(type);
        return Runtime.Saves.KeyExists(key) ? Runtime.Saves.Load<int>(key) : 0;
    }

    private void SetDesc(string text)
    {
        if (m_TextWindow.Required(this).Object.Find("Desc")?.GetComponent<Text>() is { } desc)
        {
            desc.Content = text;
        }
    }
}
