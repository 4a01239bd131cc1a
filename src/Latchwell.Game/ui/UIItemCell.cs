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

    /// <summary>The name's size when it fits on one line; a longer name is set smaller, down to <see cref="MinNameFontSize"/>.</summary>
    public float m_NameFontSize = 22f;

    public const float MinNameFontSize = 15f;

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

    /// <summary>A long name is set smaller so it stays on the one line the cell has room for, instead of running out of it.</summary>
    private void FitName(Text text)
    {
        // A little to spare: glyphs drawn at a small pixel size round wider than they measure.
        float room = InterfaceLayout.SizeOf(text.Object, Runtime.Interface.ScreenSize).X * 0.95f;
        float width = TextLayout.Measure(text.Content, 0, text.Content.Length, m_NameFontSize, Runtime.Interface.TextMeasurer);
        text.FontSize = width <= room || width <= 0f ? m_NameFontSize : MathF.Max(MinNameFontSize, m_NameFontSize * room / width);
    }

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
