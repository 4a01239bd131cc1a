using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Scenes;

/// <summary>
/// Fires the rooms' dialogue triggers by conversation title. The triggers are collected once, on
/// the first frame, from each room's "DialogueEvent" object; triggers on objects inactive at that
/// moment are never collected.
/// </summary>
public sealed class DialogueEventManager : Component
{
    /// <summary>The triggers searched, in firing order; normally empty until the first frame fills it.</summary>
    public List<DialogueTrigger> m_DialogueSystemTriggers = [];

    /// <summary>
    /// Fires every collected trigger with exactly this title, in list order, and returns the last
    /// start, which a routine can wait on; a start that never happened when no trigger fired.
    /// </summary>
    public ConversationRun PlayDialogue(string dialogueName)
    {
        ConversationRun? last = null;
        foreach (DialogueTrigger trigger in m_DialogueSystemTriggers.ToArray())
        {
            // A trigger whose object has left the scene can start nothing.
            if (string.Equals(trigger.Title, dialogueName, StringComparison.Ordinal) && !trigger.Object.IsRemoved)
            {
                last = trigger.Play();
            }
        }

        return last ?? ConversationRun.NotStarted(dialogueName);
    }

    protected override void OnFirstFrame()
    {
        foreach (RoomControl room in RoomManager.Instance!.m_RoomControls)
        {
            if (room.Object.Find("DialogueEvent") is not { } events)
            {
                continue;
            }

            m_DialogueSystemTriggers.AddRange(events.GetComponentsInChildren<DialogueTrigger>(includeInactive: false));
        }
    }
}
