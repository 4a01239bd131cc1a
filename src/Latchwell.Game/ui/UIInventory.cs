using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Items;

namespace Latchwell.Game.UI;

/// <summary>
/// The inventory bar: cell i shows inventory entry i, in order of acquisition, so a used item's
/// followers move one cell toward the start. The selection frame marks every cell holding the
/// selected kind. It draws itself on its first frame and afterwards only when asked.
/// </summary>
public sealed class UIInventory : Component
{
    /// <summary>The cells in display order; each holds an "ItemCell" with its two frames.</summary>
    public List<RectLayout> m_ItemCells = [];

    /// <summary>Pages through the cells when the bar has more of them than it shows at once; may be none.</summary>
    public InventoryPager? m_Pager;

    public void UpdateInventory()
    {
        foreach (RectLayout cell in m_ItemCells)
        {
            UIItemCell itemCell = CellOf(cell);
            itemCell.UpdateCell(null);
            SetSelected(itemCell, false);
        }

        List<ItemData> items = ItemManager.Instance!.GetItems();
        ItemData? selected = UIManager.Instance!.CurrentSelectItemData;

        // Entries beyond the last cell have nowhere to go; the scene gives enough cells for the content.
        int shown = Math.Min(items.Count, m_ItemCells.Count);
        for (int i = 0; i < shown; i++)
        {
            UIItemCell itemCell = CellOf(m_ItemCells[i]);
            itemCell.UpdateCell(items[i]);
            SetSelected(itemCell, selected is not null && selected.m_ItemType == items[i].m_ItemType);
        }

        m_Pager?.Refresh(items.Count);
    }

    protected override void OnFirstFrame() => UpdateInventory();

    private UIItemCell CellOf(RectLayout cell) =>
        cell.Object.Find("ItemCell")?.GetComponent<UIItemCell>() ?? throw new InvalidOperationException($"The inventory cell '{cell.Object.Name}' has no \"ItemCell\" with a UIItemCell.");

    private static void SetSelected(UIItemCell cell, bool selected)
    {
        cell.Object.Find("BorderImage_OFF")?.SetActive(!selected);
        cell.Object.Find("BorderImage_ON")?.SetActive(selected);
    }
}
