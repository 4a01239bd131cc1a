using System.Collections;
using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Items;
using Latchwell.Game.Rooms;
using Latchwell.Game.UI;
using static Latchwell.Game.Data.Constants.ItemType;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// What a tap does to each kind in each state. An effect that waits (for the end of what is said,
/// a clip, a shake) is a story: a routine that reads in order, say, wait, hand over, save.
/// </summary>
public sealed partial class FieldGimmick
{
    /// <summary>Disarms an action slot.</summary>
    private static readonly Action Empty = () => { };

    /// <summary>What one tap does to this kind in its current state, with the rule that matched.</summary>
    private void FieldGimmicksUpdate(ItemUseMaster master)
    {
        // A note or a pick-up is told by its record; the rest are stories of their own.
        if (MasterDataManager.Instance?.GetEffectMaster(m_ItemType) is { } effect)
        {
            if (effect.Effect == EffectKind.ReadNote)
            {
                ReadNote(effect.First, effect.Again);
            }
            else
            {
                PickUp(master, effect);
            }

            return;
        }

        switch (m_ItemType)
        {
            case Field__TrashBox:
                TrashBox();
                break;
            case Field__Bathtub:
                Bathtub(master);
                break;
            case Field__RefrigeratorBox:
                RefrigeratorBox(master);
                break;
            case Field__ToiletWallNote:
                if (m_CurrentState == 0)
                {
                    Tell(ReadToiletWallNote());
                }
                else if (m_CurrentState == 1)
                {
                    // Read or not, the note says the same.
                    Say("ToiletWallNote_0");
                }

                break;
            case Field__Calendar:
                if (m_CurrentState == 0)
                {
                    Sound(SoundAction.Touch, m_ItemType);
                    Say("Calendar_0");
                }

                break;
            case Field__JewelryBox_Close:
                if (m_CurrentState == 0)
                {
                    JewelryBox(master);
                }
                else if (m_CurrentState == 1)
                {
                    Say("JewelryBox_2");
                }

                break;

            case Zoom__CloverFiveCard:
                CloverFiveCard(master);
                break;
            case Zoom_Battery:
                Battery(master);
                break;
            case Inv__RemoteController_BatteryEmpty:
                BatterySlot(master);
                break;
            case Field__TV:
                Appliance(master, "TV_0", "TV_1", ("TV_2", "TV_3", "TV_4"));
                break;
            case Field__AirConditioner:
                Appliance(master, "AirCondition_0", "AirCondition_1", ("AirCondition_2", "AirCondition_3", "AirCondition_4"));
                break;
            case Field__Clock_BatteryEmpty:
                StoppedClock();
                break;

            case Field__ToiletDoor_Close:
                ToiletDoor(master);
                break;
            case Field__BedDialDoor_Close:
                BedDialDoor();
                break;
            case Field__RedBook_Close:
                RedBook(master);
                break;
            case Field__ShoesDialDoor_Close:
                ShoesDialDoor(master);
                break;
            case Field__FrontDialDoor_Close:
                FrontDialDoor(master);
                break;

            // Things only looked at: a tap while zoomed reads what they show.
            case Field__WaterForgotPaper:
                Sound(SoundAction.Touch, m_ItemType);
                Say("WaterForgotPaper_0");
                break;
            case Field__Clock:
                Say("AlarmClock_0");
                break;

            // Kinds that never react to a tap.
            case Inv__HeartAceCard or Inv__SpadeThreeCard_Half or Inv__SpadeAceCard
                or Inv__WaterPETBottles or Inv__RemoteController or Inv__SortingCube_Tryangle or Inv__CloverFiveCard
                or Inv__Battery or Inv__SmallCard or Inv__SmallKey or Field__ToiletDoor_Open
                or Field__BedDialDoor_Open or Inv__HeartDecoration or Field__JewelryBox_Open or Inv__TriangleDecoration
                or Inv__DiaNineCard or Field__RedBook_Open or Inv__RedBook or Field__ShoesDialDoor_Open
                or Inv__ShoesNote or Field__FrontDialDoor_Open:
                break;

            default:
                throw new ArgumentOutOfRangeException(nameof(m_ItemType), m_ItemType, "A gimmick needs a kind from 1 to 50.");
        }
    }

    /// <summary>A note read once says its first line and is read from then on; later taps say the second.</summary>
    private void ReadNote(string first, string again)
    {
        if (m_CurrentState == 0)
        {
            Sound(SoundAction.Touch, m_ItemType);
            Say(first);
            m_CurrentState = 1;
        }
        else if (m_CurrentState == 1)
        {
            Say(again);
        }
    }

    /// <summary>
    /// A thing picked up says its first words and is handed over when they end; the scene shows
    /// what the words say as they say it: opened at the line that opens it, emptied at the line
    /// that takes the item (the last, unless the record names another). Later taps say its second words.
    /// </summary>
    private void PickUp(ItemUseMaster master, EffectMaster effect)
    {
        if (m_CurrentState == 0)
        {
            Sound(SoundAction.Touch, m_ItemType);
            ConversationRun said = Say(effect.First);
            if (effect.OpensAsSaid)
            {
                Tell(OpenAtLine(said, effect.OpensAtLine));
            }

            (string Name, bool Active)[]? look = effect.Shows.Count == 0 ? null : [.. effect.Shows];
            Tell(Hand(master, said, nextState: 1, look, effect.ShowsAtLine));
        }
        else if (m_CurrentState == 1)
        {
            Say(effect.Again);
        }
    }

    private IEnumerator OpenAtLine(ConversationRun said, int line)
    {
        yield return AtLine(said, line);
        if (!said.IsCancelled)
        {
            OpenedLook();
        }
    }

    /// <summary>
    /// The item of the rule is handed over once the words end; then the new state, saved. The look
    /// changes before, at the line <paramref name="lookAt"/> (none: the last line, which says it
    /// was taken), so the picture never lags behind the words.
    /// </summary>
    private IEnumerator Hand(ItemUseMaster master, ConversationRun said, int nextState, (string Name, bool Active)[]? look = null, int? lookAt = null)
    {
        if (look is not null)
        {
            yield return AtLine(said, lookAt ?? LastLine(said));
            if (said.IsCancelled)
            {
                yield break;
            }

            SetObjects(look);
        }

        yield return said;
        Take(master);
        m_CurrentState = nextState;
        if (look is not null)
        {
            SetObjects(look);
        }

        SaveData();
    }

    private IEnumerator ReadToiletWallNote()
    {
        Sound(SoundAction.Touch, m_ItemType);
        yield return Say("ToiletWallNote_0");
        m_CurrentState = 1;
        SaveData();
    }

    /// <summary>Looking into the trash box also fills the first bathtub that is still empty.</summary>
    private void TrashBox()
    {
        if (m_CurrentState == 1)
        {
            Say("TrashBox_1");
            return;
        }

        if (m_CurrentState != 0)
        {
            return;
        }

        Sound(SoundAction.Touch, m_ItemType);
        Say("TrashBox_0");
        m_CurrentState = 1;
        foreach (FieldGimmick gimmick in m_ActionGimmicks)
        {
            if (gimmick is not null && gimmick.IsNamed("Bathtub") && gimmick.m_CurrentState == 0)
            {
                gimmick.m_CurrentState = 1;
                gimmick.SaveData();
                break;
            }
        }
    }

    private void Bathtub(ItemUseMaster master)
    {
        switch (m_CurrentState)
        {
            case 0:
                // The lid will not budge until the player knows what is under it.
                Sound(SoundAction.Touch, m_ItemType);
                Say("Bathtub_0");
                break;
            case 1:
                Sound(SoundAction.Open, m_ItemType);
                OpenedLook();
                Tell(Hand(master, Say("Bathtub_1"), nextState: 2));
                break;
            case 2:
                Say("Bathtub_2");
                break;
        }
    }

    private void RefrigeratorBox(ItemUseMaster master)
    {
        if (m_CurrentState == 1)
        {
            Say("RefrigeratorBox_1");
            return;
        }

        if (m_CurrentState != 0)
        {
            return;
        }

        if (!SelectionMatches(master))
        {
            if (!SaidWrongItem())
            {
                Say("RefrigeratorBox_0_NoSelect");
            }

            return;
        }

        Sound(SoundAction.Use, m_ItemType);
        Sound(SoundAction.Open, m_ItemType);
        OpenedLook();
        Tell(UseAndHand(master, Say("RefrigeratorBox_0")));
    }

    /// <summary>The fridge's hidden compartment, inside its opened look, opens at the words that say so.</summary>
    private static readonly string[] CompartmentParts = ["Compartment", "CompartmentDoor"];

    private const int CompartmentLine = 2;

    private IEnumerator UseAndHand(ItemUseMaster master, ConversationRun said)
    {
        SceneObject? opened = FindObject(OpenedLookName);
        ShowParts(opened, CompartmentParts, false);
        yield return AtLine(said, CompartmentLine);
        ShowParts(opened, CompartmentParts, true);
        yield return said;
        UseItem();
        Take(master);
        m_CurrentState = 1;
        SaveData();
    }

    /// <summary>
    /// Places the selected decoration in its slot of the box; the slot flags are saved at once.
    /// The box decides by the selected kind alone and removes the item itself.
    /// </summary>
    private void JewelryBox(ItemUseMaster master)
    {
        Engine.Saving.SaveStore saves = Runtime.Saves;
        int triangle = JewelrySlot(saves, SaveKeys.JewelrySlotTriangle(m_ItemType));
        int heart = JewelrySlot(saves, SaveKeys.JewelrySlotHeart(m_ItemType));
        int star = JewelrySlot(saves, SaveKeys.JewelrySlotStar(m_ItemType));

        // All three placed but the box still closed: the game was left before "JewelryBox_1"
        // ended. Without this the reward could never be had, as no decoration is left to place.
        if (triangle == 1 && heart == 1 && star == 1)
        {
            OpenJewelryBox(master);
            return;
        }

        UIManager ui = UIManager.Instance!;
        if (ui.CurrentSelectItemData is not { } selected)
        {
            Say("JewelryBox_0");
            return;
        }

        switch (selected.m_ItemType)
        {
            case Inv__SortingCube_Tryangle:
                PlaceDecoration(Inv__SortingCube_Tryangle, "SortingCube_01_Block_Star (2)", SaveKeys.JewelrySlotStar(m_ItemType));
                star = 1;
                break;
            case Inv__HeartDecoration:
                PlaceDecoration(Inv__HeartDecoration, "SortingCube_01_Block_Cylinder (2)", SaveKeys.JewelrySlotHeart(m_ItemType));
                heart = 1;
                break;
            case Inv__TriangleDecoration:
                PlaceDecoration(Inv__TriangleDecoration, "SortingCube_01_Block_Triangle (2)", SaveKeys.JewelrySlotTriangle(m_ItemType));
                triangle = 1;
                break;
            default:
                if (!SaidWrongItem())
                {
                    Say("JewelryBox_0");
                }

                return;
        }

        if (triangle == 1 && heart == 1 && star == 1)
        {
            OpenJewelryBox(master);
        }
        else
        {
            // A piece in place, and the lid not open yet: a click, so the player knows it fit.
            Say("JewelryBox_3");
        }
    }

    private void PlaceDecoration(Constants.ItemType decoration, string block, string slotKey)
    {
        UIManager ui = UIManager.Instance!;
        ItemManager.Instance!.DeleteItem(decoration);
        ui.CurrentSelectItemData = null;
        ui.UpdateInventory();
        Sound(SoundAction.Use, m_ItemType);
        SetObjects((block, true));
        Runtime.Saves.Save(slotKey, 1);
    }

    private void OpenJewelryBox(ItemUseMaster master)
    {
        Sound(SoundAction.Open, m_ItemType);
        OpenedLook();
        Tell(Hand(master, Say("JewelryBox_1"), nextState: 1));
    }

    private static int JewelrySlot(Engine.Saving.SaveStore saves, string key) => saves.KeyExists(key) ? saves.Load<int>(key) : 0;

    /// <summary>The sound of an action of this game's, as its records say.</summary>
    private void Sound(SoundAction action, Constants.ItemType? target = null)
    {
        if (!Restoring)
        {
            Scenes.GameSounds.Play(Runtime, action, target is { } kind ? kind.ToString() : "");
        }
    }

    /// <summary>
    /// A wait until <paramref name="said"/> shows its line <paramref name="line"/> (or ends): it
    /// resumes the story inside the tap that shows the line, so what the line says shows with it.
    /// A conversation that gives way to another stops the story, as its end would never come.
    /// </summary>
    private static SignalledWait AtLine(ConversationRun said, int line) => said.AtLine(line);

    /// <summary>The last line of the conversation <paramref name="said"/> started: where the words say the item was taken.</summary>
    private static int LastLine(ConversationRun said) =>
        Engine.Runtime.Current!.Dialogue.Find(said.Title) is { } conversation ? conversation.Lines.Count - 1 : 0;

    /// <summary>Shows or hides the named parts below <paramref name="root"/>, whichever depth they lie at.</summary>
    private static void ShowParts(SceneObject? root, string[] names, bool shown)
    {
        foreach (string name in names)
        {
            root?.Find(name)?.SetActive(shown);
        }
    }

    /// <summary>Starts the conversation; a story yields the start to go on when it ends.</summary>
    private static ConversationRun Say(string dialogueName)
    {
        RoomManager rooms = RoomManager.Instance!;
        return rooms.GetDialogueEventManager().Required(rooms).PlayDialogue(dialogueName);
    }

    /// <summary>
    /// Runs a story at once up to its first wait. It runs on the scene's managers, not on this
    /// thing, so it goes on when the thing's object is hidden or its zoom model rebuilt.
    /// </summary>
    private static void Tell(IEnumerator story) => RoomManager.Instance!.StartRoutine(story);

    /// <summary>Hands out the item of the rule the tap matched.</summary>
    private void Take(ItemUseMaster master) => AddItem(master.Type);

    /// <summary>Said when the selected item does not fit what it was used on.</summary>
    public const string WrongItemConversation = "WrongItem";

    /// <summary>
    /// An item selected but not the one a thing takes says so, rather than the thing's own line,
    /// which would invite more tries, and is put away: the next tap hears the thing's own line.
    /// The item being examined is not a use of it.
    /// </summary>
    private static bool SaidWrongItem()
    {
        UIManager ui = UIManager.Instance!;
        if (ui.CurrentSelectItemData is not { } selected || ReferenceEquals(selected, ui.CurrentLongPushItemData))
        {
            return false;
        }

        Say(WrongItemConversation);
        ui.CurrentSelectItemData = null;
        ui.UpdateInventory();
        return true;
    }

    private static bool SelectionMatches(ItemUseMaster master) =>
        UIManager.Instance!.CurrentSelectItemData is { } selected && selected.m_ItemType == master.UseType;

    /// <summary>Shows or hides every object of <see cref="m_Objects"/> with one of the names, in one pass over the list.</summary>
    private void SetObjects(params ReadOnlySpan<(string Name, bool Active)> changes)
    {
        foreach (SceneObject obj in m_Objects)
        {
            if (obj is null)
            {
                continue;
            }

            foreach ((string name, bool active) in changes)
            {
                if (string.Equals(obj.Name, name, StringComparison.Ordinal))
                {
                    obj.SetActive(active);
                }
            }
        }
    }

    /// <summary>The first object of <see cref="m_Objects"/> with exactly this name.</summary>
    private SceneObject? FindObject(string name) =>
        m_Objects.Find(obj => obj is not null && string.Equals(obj.Name, name, StringComparison.Ordinal));
}
