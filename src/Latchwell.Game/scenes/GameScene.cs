using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Scenes;

/// <summary>The game scene's entrance: the start room, the fade in, the prologue once per progress file, the sound settings.</summary>
public sealed class GameScene : SceneController
{
    public const string StartRoom = "リビング";

    public DialogueTrigger? m_PrologueTrigger;

    public static GameScene? Instance { get; private set; }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (Passed)
        {
            Instance = this;
        }
    }

    protected override void OnFirstFrame()
    {
        if (!Passed)
        {
            return;
        }

        RoomManager.Instance?.ChangeCurrentRoom(StartRoom, true);
        FadeIn();

        if (!Runtime.Saves.KeyExists(SaveKeys.StartPrologue))
        {
            DialogueTrigger? prologue = m_PrologueTrigger;
            Runtime.Tweens.DelayedCall(1f, () => prologue?.Fire());
            Runtime.Saves.Save(SaveKeys.StartPrologue, 1);
        }

        StartSound();
    }
}
