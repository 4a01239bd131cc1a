using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.UI;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// One tappable thing: an object in a room or a part of an item's model in the zoom window. It
/// knows its kind and state number, saves both at every change, restores them shortly after it
/// starts, and decides what a tap does: nothing, a zoom onto it, or its effects.
/// </summary>
public sealed partial class FieldGimmick : Component
{
    /// <summary>Seconds of unscaled time after the first frame at which the saved state is restored.</summary>
    public const float RestoreDelay = 0.1f;

    public Constants.ItemType m_ItemType;

    /// <summary>Objects the effects and the restoration show, hide or animate by name.</summary>
    public List<SceneObject> m_Objects = [];

    /// <summary>0 is untouched; the meaning of the others is the kind's own.</summary>
    public int m_CurrentState;

    /// <summary>Whether the gimmick's own object is shown once the saved state is loaded.</summary>
    public bool m_IsActive = true;

    /// <summary>Whether the tap being handled landed on a dial of a lock below this gimmick.</summary>
    internal bool m_TappedDial;

    /// <summary>Other gimmicks whose state this one's effects may change.</summary>
    public List<FieldGimmick> m_ActionGimmicks = [];

    public Constants.ItemType GetItemType() => m_ItemType;

    public int GetCurrentState() => m_CurrentState;

    /// <summary>Sets the state and saves it at once.</summary>
    public void SetCurrentState(int state)
    {
        m_CurrentState = state;
        SaveData();
    }

    /// <summary>Whether the room two levels above this gimmick is the current room.</summary>
    public bool IsCurrentRoomGimmick()
    {
        if (Object.Parent?.Parent?.GetComponent<RoomControl>() is not { } room)
        {
            return false;
        }

        return string.Equals(room.m_RoomName, RoomManager.Instance?.CurrentRoomControl?.m_RoomName, StringComparison.Ordinal);
    }

    /// <summary>
    /// The tap decision. A field object is zoomed onto first and reacts only while zoomed; any
    /// other kind reacts at once. Reacting runs the effect once per use rule of the kind.
    /// </summary>
    public void onPointerClick()
    {
        MasterDataManager masters = MasterDataManager.Instance!;

        // Only rules for objects in rooms tie a gimmick to the current room.
        bool inRoomRule = masters.GetItemUseMasters().Exists(rule => rule.UseTargetType == m_ItemType && !rule.IsZoomObject);
        if (inRoomRule && !IsCurrentRoomGimmick())
        {
            return;
        }

        if (masters.GetItemMaster(m_ItemType) is not { } master)
        {
            return;
        }

        if (!master.IsFieldObject)
        {
            RunEffects();
            return;
        }

        GameDataManager data = GameDataManager.Instance!;
        if (data.IsZoom)
        {
            RunEffects();
        }

        // Read again: an effect may have changed them.
        if (data.PointerClickBlock || data.IsZoom)
        {
            return;
        }

        if (RoomManager.Instance?.CurrentRoomControl is { } current)
        {
            current.m_CameraControl.Required(current).StartCameraZoom(m_ItemType);
        }
    }

    /// <summary>Writes the kind, state and active flag under the kind's keys.</summary>
    public void SaveData()
    {
        Engine.Saving.SaveStore saves = Runtime.Saves;
        saves.Save(SaveKeys.GimmickType(m_ItemType), m_ItemType);
        saves.Save(SaveKeys.GimmickState(m_ItemType), m_CurrentState);
        saves.Save(SaveKeys.GimmickActive(m_ItemType), m_IsActive);
    }

    /// <summary>The highest state any thing of the house is ever saved in is far below this; a larger one is not ours.</summary>
    public const int MaxStoredState = 99;

    /// <summary>
    /// Reads back what <see cref="SaveData"/> wrote; a missing key leaves the scene's value, and so
    /// does a value the game never writes (another type, an unknown kind, a negative or huge
    /// state), with a line in the log.
    /// </summary>
    public void LoadData()
    {
        Engine.Saving.SaveStore saves = Runtime.Saves;
        string typeKey = SaveKeys.GimmickType(m_ItemType);
        if (saves.KeyExists(typeKey))
        {
            if (saves.TryLoad(typeKey, out Constants.ItemType kind) && Enum.IsDefined(kind) && kind != Constants.ItemType.None)
            {
                m_ItemType = kind;
            }
            else
            {
                Runtime.Log.Warn($"{typeKey} holds no known kind; {Object.Name} keeps {m_ItemType}.");
            }
        }

        string stateKey = SaveKeys.GimmickState(m_ItemType);
        if (saves.KeyExists(stateKey))
        {
            if (saves.TryLoad(stateKey, out int state) && state is >= 0 and <= MaxStoredState)
            {
                m_CurrentState = state;
            }
            else
            {
                Runtime.Log.Warn($"{stateKey} holds no state the game writes; {Object.Name} starts from state {m_CurrentState}.");
            }
        }

        string activeKey = SaveKeys.GimmickActive(m_ItemType);
        if (saves.KeyExists(activeKey))
        {
            if (saves.TryLoad(activeKey, out bool active))
            {
                m_IsActive = active;
            }
            else
            {
                Runtime.Log.Warn($"{activeKey} is not a yes or no; {Object.Name} stays {(m_IsActive ? "shown" : "hidden")}.");
            }
        }
    }

    /// <summary>
    /// Gives the player one item and shows it in the zoom window at once, its icon flying from
    /// this thing to its cell. An item selected only to be examined is put away: the window now
    /// shows the new one, and the old selection would make a tap beside it a try at combining.
    /// </summary>
    internal void AddItem(Constants.ItemType type)
    {
        ItemManager items = ItemManager.Instance!;
        items.CreateItem(type);
        Sound(SoundAction.PickUp);
        UIManager ui = UIManager.Instance!;
        if (ui.ExaminedSelection is { } examined && ReferenceEquals(ui.CurrentSelectItemData, examined))
        {
            ui.CurrentSelectItemData = null;
            ui.ExaminedSelection = null;
        }

        ItemData? added = items.GetItems().FindLast(item => item.m_ItemType == type);
        ui.CurrentLongPushItemData = items.GetItem(type);
        ui.UpdateZoomWindow();
        ui.UpdateInventory();
        if (added is not null)
        {
            UI.ItemFlight.Instance?.Launch(added, Object);
        }
    }

    protected override void OnFirstFrame() => Runtime.Tweens.DelayedCall(RestoreDelay, Restore);

    /// <summary>Whether a thing on this thread is reading back its saved state as it comes into view, not reacting to a tap.</summary>
    internal static bool Restoring => t_restoring;

    [ThreadStatic]
    private static bool t_restoring;

    private void Restore()
    {
        // A zoom model or a scene may be gone before the delay is up.
        if (Object.IsRemoved)
        {
            return;
        }

        t_restoring = true;
        try
        {
            LoadData();
            LoadFieldGimmicks();
        }
        finally
        {
            t_restoring = false;
        }

        Object.SetActive(m_IsActive);
    }

    /// <summary>Runs the effect once for every use rule of this kind, saving after each run.</summary>
    private void RunEffects()
    {
        foreach (ItemUseMaster rule in MasterDataManager.Instance!.GetItemUseMasters())
        {
            if (rule.UseTargetType == m_ItemType)
            {
                FieldGimmicksUpdate(rule);
                SaveData();
            }
        }
    }
}
