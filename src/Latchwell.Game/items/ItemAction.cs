using Latchwell.Game.Data;
using Latchwell.Game.UI;

namespace Latchwell.Game.Items;

/// <summary>
/// The rules for using the selected item on the zoomed object and for combining the selected item
/// with the one shown in the zoom window. It keeps nothing between calls: each call reads the
/// selections, the zoomed kind and freshly loaded rules at the moment it runs.
/// </summary>
public sealed class ItemAction
{
    /// <summary>Whether some use rule takes the selected item on the zoomed object.</summary>
    public bool UseCheck()
    {
        Constants.ItemType target = GameDataManager.Instance!.CurrentZoomFieldItemType;
        ItemData? selected = UIManager.Instance!.CurrentSelectItemData;
        if (selected is null)
        {
            return false;
        }

        foreach (ItemUseMaster rule in MasterDataManager.Instance!.GetItemUseMasters())
        {
            if (rule.UseTargetType == target && rule.UseType == selected.m_ItemType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Uses the selected item on the zoomed object: every matching rule takes one item unless it is infinite.</summary>
    public void UseItem()
    {
        if (!UseCheck())
        {
            return;
        }

        // Fixed now: the first rule clears the selection.
        Constants.ItemType target = GameDataManager.Instance!.CurrentZoomFieldItemType;
        Constants.ItemType used = UIManager.Instance!.CurrentSelectItemData!.m_ItemType;
        foreach (ItemUseMaster rule in MasterDataManager.Instance!.GetItemUseMasters())
        {
            if (rule.UseTargetType == target && rule.UseType == used)
            {
                Consume(rule);
            }
        }
    }

    /// <summary>Uses an item of <paramref name="useType"/> on a part of the zoom window's model, by every rule of that kind whatever its target.</summary>
    public void UseItemZoomObject(Constants.ItemType useType)
    {
        foreach (ItemUseMaster rule in MasterDataManager.Instance!.GetItemUseMasters())
        {
            if (rule.UseType == useType)
            {
                Consume(rule);
            }
        }
    }

    /// <summary>Whether some recipe names both the selected and the shown item, each in either slot.</summary>
    public bool SynthesisCheck()
    {
        ItemData? shown = UIManager.Instance!.CurrentLongPushItemData;
        ItemData? selected = UIManager.Instance.CurrentSelectItemData;
        if (shown is null || selected is null)
        {
            return false;
        }

        foreach (ItemSynthesisMaster recipe in MasterDataManager.Instance!.GetItemSynthesisMasters())
        {
            bool hasSelected = recipe.Recipe_1 == selected.m_ItemType || recipe.Recipe_2 == selected.m_ItemType;
            bool hasShown = recipe.Recipe_1 == shown.m_ItemType || recipe.Recipe_2 == shown.m_ItemType;
            if (hasSelected && hasShown)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Combines the selected item with the shown one by the first recipe that pairs their kinds, and shows the product.</summary>
    public void SynthesisItem()
    {
        if (!SynthesisCheck())
        {
            return;
        }

        UIManager ui = UIManager.Instance!;
        if (ui.CurrentSelectItemData is not { } selected || ui.CurrentLongPushItemData is not { } shown)
        {
            return;
        }

        Constants.ItemType selectedType = selected.m_ItemType;
        Constants.ItemType shownType = shown.m_ItemType;
        ItemManager items = ItemManager.Instance!;
        foreach (ItemSynthesisMaster recipe in MasterDataManager.Instance!.GetItemSynthesisMasters())
        {
            // The selected kind always goes first, whichever slot it fills.
            if (recipe.Recipe_1 == selectedType && recipe.Recipe_2 == shownType)
            {
                items.DeleteItem(recipe.Recipe_1);
                items.DeleteItem(recipe.Recipe_2);
            }
            else if (recipe.Recipe_2 == selectedType && recipe.Recipe_1 == shownType)
            {
                items.DeleteItem(recipe.Recipe_2);
                items.DeleteItem(recipe.Recipe_1);
            }
            else
            {
                continue;
            }

            items.CreateItem(recipe.Type);
            ui.CurrentSelectItemData = null;
            ui.CurrentLongPushItemData = items.GetItem(recipe.Type);
            ui.UpdateZoomWindow();
            ui.UpdateInventory();
            return;
        }
    }

    private static void Consume(ItemUseMaster rule)
    {
        if (!rule.IsInfinity)
        {
            ItemManager.Instance!.DeleteItem(rule.UseType);
        }

        UIManager.Instance!.CurrentSelectItemData = null;
        UIManager.Instance.UpdateInventory();
    }
}
