using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.UI;

/// <summary>
/// The item zoom window: shows <see cref="UIManager.CurrentLongPushItemData"/> as a fresh copy of
/// its model under "Root", with its name, and combines it with the selected item when the
/// backdrop is tapped. The model is drawn by the window's own camera, which sees only the layer
/// "ZoomObject".
/// </summary>
public sealed class UIZoomWindow : Component
{
    public const string ZoomLayer = "ZoomObject";

    /// <summary>The model templates, found by their object's name, which item masters give as <see cref="ItemMaster.Model"/>.</summary>
    public List<SceneObject> m_Models = [];

    private bool m_IsOnDrag;

    /// <summary>Shows the current item, rebuilding its model every time; hides the window when there is none.</summary>
    public void UpdateZoomWindow()
    {
        if (UIManager.Instance!.CurrentLongPushItemData is not { } item)
        {
            Object.SetActive(false);
            return;
        }

        Object.SetActive(true);
        SceneObject root = Object.Find("Root").Required(this, "a \"Root\" below the window");
        root.RemoveAllChildren();
        SetWorldRotation(root, OpeningTurn);

        // A missing record or model is a content fault: the window then shows what it can.
        ItemMaster? master = MasterDataManager.Instance!.GetItemMaster(item.m_ItemType);
        if (master is not null && FindModel(master.Model) is { } template)
        {
            SceneObject copy = SceneObject.Copy(template, root);
            copy.Layer = Layers.Get(ZoomLayer);
        }

        if (Object.Find("ItemName")?.GetComponent<Text>() is { } name)
        {
            name.Content = master?.Name ?? "";
        }
    }

    /// <summary>Closes the window; the selection in the inventory bar stays.</summary>
    public void OnClick_CloseButton()
    {
        UIManager.Instance!.CurrentLongPushItemData = null;
        UpdateZoomWindow();
    }

    public const string NoCombineConversation = "ZoomBackdrop_NoCombine";

    /// <summary>
    /// Combines the selected item with the shown one. A tap beside the model with another item
    /// selected that makes nothing says so, and where to try instead: items go into a part of the model.
    /// </summary>
    public void OnClick_BackFrameButton()
    {
        ItemAction action = ItemManager.Instance!.GetItemAction()!;
        UIManager ui = UIManager.Instance!;
        // The click that ended a conversation is not a try of its own.
        if (Runtime.Dialogue.EndedWithin(Gimmicks.CheckRaycastGimmick.AfterConversation))
        {
            return;
        }

        if (!action.SynthesisCheck() && ui.CurrentSelectItemData is { } selected && ui.CurrentLongPushItemData is { } shown
            && !ReferenceEquals(selected, shown) && !Runtime.Dialogue.IsRunning)
        {
            RoomManager rooms = RoomManager.Instance!;
            rooms.GetDialogueEventManager().Required(rooms).PlayDialogue(NoCombineConversation);
            return;
        }

        action.SynthesisItem();
    }

    public void ZoomPanelSize_OnBeginDrag() => m_IsOnDrag = true;

    public void ZoomPanelSize_OnEndDrag() => m_IsOnDrag = false;

    public bool GetIsOnDrag() => m_IsOnDrag;

    /// <summary>The template of that name, or none.</summary>
    public SceneObject? FindModel(string name) => m_Models.Find(model => string.Equals(model.Name, name, StringComparison.Ordinal));

    protected override void OnDisabled() => m_IsOnDrag = false;

    /// <summary>
    /// How an item is first shown: turned a little to the left and tipped toward the eye, so its
    /// front, a side and its top all show at once, as a thing held up to be looked at.
    /// </summary>
    public static readonly Quaternion OpeningTurn = Quaternion.Concatenate(
        Quaternion.CreateFromAxisAngle(Vector3.UnitY, -28f * MathF.PI / 180f),
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, 16f * MathF.PI / 180f));

    private static void SetWorldRotation(SceneObject obj, Quaternion world)
    {
        Quaternion parent = Quaternion.Identity;
        for (SceneObject? node = obj.Parent; node is not null; node = node.Parent)
        {
            parent = Quaternion.Concatenate(parent, node.LocalRotation);
        }

        obj.LocalRotation = Quaternion.Concatenate(world, Quaternion.Inverse(parent));
    }
}
