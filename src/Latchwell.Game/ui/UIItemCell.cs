using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Items;

namespace Latchwell.Game.UI;

/// <summary>
/// One cell of the inventory bar: the icon and name of one inventory entry. A tap selects the
/// entry; a tap on the entry already selected (the same entry, not just the same kind) opens the
/// zoom window on it, and once that window was closed again, the next tap puts the item away.
/// </summary>
public sealed class UIItemCell : Component
{
    public const string IconFolder = "Images/ItemIcon/";

    public Image? m_Image;

    public Text? m_Text;

    public Button? m_Button;

    /// <summary>The name's size (16 pixels high at 1280 by 720); a long name takes more lines instead of a smaller size.</summary>
    public float m_NameFontSize = 24f;

    /// <summary>The name's lines at most; for the third the icon gives up room.</summary>
    public const int MaxNameLines = 3;

    private const float IconSize = 84f;

    private const float SmallIconSize = 54f;

    private ItemData? m_ItemData;

    /// <summary>The entry the cell shows, or none.</summary>
    public ItemData? GetItemData() => m_ItemData;

    public void UpdateCell(ItemData? data)
    {
        Image image = m_Image.Required(this);
        Text text = m_Text.Required(this);
        m_ItemData = data;
        if (data is null)
        {
            text.Content = "";
            text.FontSize = m_NameFontSize;
            image.Object.SetActive(false);
            return;
        }

        // A kind without a record is a content fault; its cell still takes taps, but shows nothing.
        ItemMaster? master = MasterDataManager.Instance!.GetItemMaster(data.m_ItemType);
        text.Content = master?.Name ?? "";
        FitName(text);
        image.Picture = master is null ? null : Runtime.Resources.LoadPicture(IconFolder + master.ImageFileName)?.ResourcePath;
        image.Object.SetActive(master is not null);
    }

    /// <summary>
    /// A long name wraps between its words, onto a second line and, for the longest, a third,
    /// for which the icon is drawn smaller; the letters stay their size.
    /// </summary>
    private void FitName(Text text)
    {
        // A little to spare: glyphs drawn at a small pixel size round wider than they measure.
        float room = InterfaceLayout.SizeOf(text.Object, Runtime.Interface.ScreenSize).X * 0.95f;
        TextLayout.BreakLines(text.Content, m_NameFontSize, room, wrap: true, Runtime.Interface.TextMeasurer, _lines, phrases: true);
        int count = Math.Min(_lines.Count, MaxNameLines);
        text.FontSize = m_NameFontSize;
        float lineHeight = Runtime.Interface.TextMeasurer.LineHeight(m_NameFontSize);
        if (text.Object.GetComponent<RectLayout>() is { } nameRect)
        {
            nameRect.Size = nameRect.Size with { Y = (Math.Max(count, 2) * lineHeight) + 4f };
        }

        if (m_Image?.Object.GetComponent<RectLayout>() is { } iconRect)
        {
            float icon = count > 2 ? SmallIconSize : IconSize;
            iconRect.Size = new System.Numerics.Vector2(icon, icon);
        }
    }

    private readonly List<TextLine> _lines = [];

    public void OnClick()
    {
        UIManager ui = UIManager.Instance!;
        if (m_ItemData is null)
        {
            // An empty cell puts the selected item away, so things answer with their own lines again.
            if (ui.CurrentSelectItemData is not null)
            {
                ui.CurrentSelectItemData = null;
                ui.m_UIInventory.Required(ui).UpdateInventory();
            }

            return;
        }

        if (ReferenceEquals(ui.CurrentSelectItemData, m_ItemData))
        {
            if (ReferenceEquals(ui.ExaminedSelection, m_ItemData) && ui.CurrentLongPushItemData is null)
            {
                ui.CurrentSelectItemData = null;
                ui.ExaminedSelection = null;
                ui.m_UIInventory.Required(ui).UpdateInventory();
                return;
            }

            OnZoomWindow();
            ui.ExaminedSelection = m_ItemData;
            return;
        }

        ui.CurrentSelectItemData = m_ItemData;
        ui.ExaminedSelection = null;
        ui.m_UIInventory.Required(ui).UpdateInventory();
    }

    /// <summary>Holding a cell does nothing: an item is examined by a second tap.</summary>
    public void OnLongPress()
    {
    }

    private void OnZoomWindow()
    {
        if (m_ItemData is null)
        {
            return;
        }

        UIManager ui = UIManager.Instance!;
        ui.CurrentLongPushItemData = m_ItemData;
        ui.m_UIZoomWindow.Required(ui).UpdateZoomWindow();
    }
}
