namespace Latchwell.Game.Items;

using Latchwell.Game.Data;

/// <summary>One inventory entry. Entries are told apart by identity: several may hold the same kind.</summary>
public sealed class ItemData
{
    internal Constants.ItemType m_ItemType = Constants.ItemType.None;

    public void Initialize(Constants.ItemType type) => m_ItemType = type;

    public Constants.ItemType GetItemType() => m_ItemType;

    public override string ToString() => m_ItemType.ToString();
}
