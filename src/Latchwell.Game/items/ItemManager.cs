using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;

namespace Latchwell.Game.Items;

/// <summary>
/// The inventory of one game scene, in order of acquisition. It is read from the progress file
/// when the manager is created and written back whole after every change.
/// </summary>
public sealed class ItemManager : Component
{
    internal List<ItemData> m_Items = [];

    internal ItemAction? m_ItemAction;

    /// <summary>The current runtime's ItemManager, while its scene has one.</summary>
    public static ItemManager? Instance => Engine.Runtime.Current?.Service<ItemManager>();

    /// <summary>Appends a new entry of the kind and saves the list.</summary>
    public void CreateItem(Constants.ItemType type)
    {
        var item = new ItemData();
        item.Initialize(type);
        m_Items.Add(item);
        Save();
    }

    /// <summary>Removes the oldest entry of the kind, if any, and saves the list either way.</summary>
    public void DeleteItem(Constants.ItemType type)
    {
        int index = m_Items.FindIndex(item => item.m_ItemType == type);
        if (index >= 0)
        {
            m_Items.RemoveAt(index);
        }

        Save();
    }

    /// <summary>The oldest entry of the kind, or none.</summary>
    public ItemData? GetItem(Constants.ItemType type) => m_Items.Find(item => item.m_ItemType == type);

    /// <summary>The inventory list itself, not a copy.</summary>
    public List<ItemData> GetItems() => m_Items;

    public ItemAction? GetItemAction() => m_ItemAction;

    protected override void OnCreate()
    {
        Runtime.SetService(this);
        m_ItemAction = new ItemAction();
        if (Runtime.Saves.KeyExists(SaveKeys.Items))
        {
            m_Items = CheckedItems();
        }
    }

    /// <summary>
    /// The stored inventory without entries the game never writes (an empty slot, a kind out of
    /// range, none or without an item record); each dropped one is logged, the rest kept in order.
    /// </summary>
    private List<ItemData> CheckedItems()
    {
        if (!Runtime.Saves.TryLoad(SaveKeys.Items, out List<ItemData>? stored) || stored is null)
        {
            Runtime.Log.Warn($"the saved inventory ({SaveKeys.Items}) is not a list of items; the inventory starts empty.");
            return [];
        }

        var items = new List<ItemData>(stored.Count);
        for (int i = 0; i < stored.Count; i++)
        {
            ItemData? item = stored[i];
            string? problem = item is null ? "an empty slot"
                : !Enum.IsDefined(item.m_ItemType) || item.m_ItemType == Constants.ItemType.None ? $"the unknown kind {(int)item.m_ItemType}"
                : MasterDataManager.Instance is { } masters && ReferenceEquals(masters.Runtime, Runtime) && masters.GetItemMaster(item.m_ItemType) is not { IsFieldObject: false } ? $"{item.m_ItemType}, which is nothing to carry"
                : null;
            if (problem is null)
            {
                items.Add(item!);
            }
            else
            {
                Runtime.Log.Warn($"the saved inventory's entry {i} is {problem}; it is dropped.");
            }
        }

        return items;
    }

    private void Save() => Runtime.Saves.Save(SaveKeys.Items, m_Items);

    /// <summary>A manager whose scene has ended is nobody's: the next game's must not find it.</summary>
    protected override void OnRemove()
    {
        Runtime.ClearService(this);
    }
}
