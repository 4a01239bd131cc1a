namespace Latchwell.Game.Items;

/// <summary>
/// The rules for using an item on the zoomed object and for combining two items. The inventory
/// owns one; the rules themselves arrive with the interface hub that holds the selections.
/// </summary>
public sealed class ItemAction
{
}
