using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using Latchwell.Game.Rooms;

namespace Latchwell.Game.Scenes;

/// <summary>The game scene's entrance: the start room, the fade in, the prologue once per progress file, the sound settings.</summary>
public sealed class GameScene : Component
{
    public const string StartRoom = "リビング";

    public CanvasGroup? m_BackFade;

    public DialogueTrigger? m_PrologueTrigger;

    public string m_Music = "";

    private bool _passed;

    public static GameScene? Instance { get; private set; }

    protected override void OnCreate()
    {
        _passed = SceneEntrance.Guard(this);
        if (_passed)
        {
            Instance = this;
        }
    }

    protected override void OnFirstFrame()
    {
        if (!_passed)
        {
            return;
        }

        RoomManager.Instance?.ChangeCurrentRoom(StartRoom, true);
        if (m_BackFade is not null)
        {
            SceneEntrance.FadeIn(Runtime, m_BackFade);
        }

        if (!Runtime.Saves.KeyExists(SaveKeys.StartPrologue))
        {
            DialogueTrigger? prologue = m_PrologueTrigger;
            Runtime.Tweens.DelayedCall(1f, () => prologue?.Fire());
            Runtime.Saves.Save(SaveKeys.StartPrologue, 1);
        }

        SoundSettings.Apply(Runtime);
        TitleScene.StartMusic(this, m_Music);
    }
}
