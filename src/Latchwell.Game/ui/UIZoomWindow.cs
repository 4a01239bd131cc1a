using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;

namespace Latchwell.Game.UI;

/// <summary>
/// The item zoom window, which shows <see cref="UIManager.CurrentLongPushItemData"/>. For now it
/// shows the item's name in "ItemName" and can be closed or asked to combine; the turnable model
/// under "Root" comes with the window's own work.
/// </summary>
public sealed class UIZoomWindow : Component
{
    /// <summary>Shows the shown item, or hides the window when there is none.</summary>
    public void UpdateZoomWindow()
    {
        if (UIManager.Instance!.CurrentLongPushItemData is not { } item)
        {
            Object.SetActive(false);
            return;
        }

        Object.SetActive(true);
        if (Object.Find("ItemName")?.GetComponent<Text>() is { } name)
        {
            name.Content = MasterDataManager.Instance!.GetItemMaster(item.m_ItemType)?.Name ?? "";
        }
    }

    /// <summary>Closes the window; the selection in the inventory bar stays.</summary>
    public void OnClick_CloseButton()
    {
        UIManager.Instance!.CurrentLongPushItemData = null;
        UpdateZoomWindow();
    }

    public void OnClick_BackFrameButton() => Items.ItemManager.Instance!.GetItemAction()!.SynthesisItem();
}
