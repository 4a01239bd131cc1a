using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Items;

namespace Latchwell.Game.UI;

/// <summary>
/// The inventory bar: one cell per held item, in order of acquisition. For now a cell shows the
/// item's name in its first text and nothing else; icons, the selection frame and taps on cells
/// come with the bar's own work.
/// </summary>
public sealed class UIInventory : Component
{
    /// <summary>The cells in display order.</summary>
    public List<RectLayout> m_ItemCells = [];

    /// <summary>Redraws every cell from the inventory.</summary>
    public void UpdateInventory()
    {
        List<ItemData> items = ItemManager.Instance!.GetItems();
        for (int i = 0; i < m_ItemCells.Count; i++)
        {
            List<Text> texts = m_ItemCells[i].Object.GetComponentsInChildren<Text>(includeInactive: true);
            if (texts.Count == 0)
            {
                continue;
            }

            texts[0].Content = i < items.Count ? MasterDataManager.Instance!.GetItemMaster(items[i].m_ItemType)?.Name ?? "" : "";
        }
    }

    protected override void OnFirstFrame() => UpdateInventory();
}
