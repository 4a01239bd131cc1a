using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;

namespace Latchwell.Game.Scenes;

/// <summary>
/// The result: the progress file is deleted at once, the ending conversation plays, and then
/// the way back to the title appears together with one store-rating request.
/// </summary>
public sealed class ResultUI : Component
{
    public const string ReturnTitleName = "ReturnTitle";

    public CanvasGroup? m_BackFade;

    public DialogueSystemEventListener? m_PrologueEvent;

    public DialogueTrigger? m_DialogueSystemTrigger;

    /// <summary>The current runtime's ResultUI, while its scene has one.</summary>
    public static ResultUI? Instance => Engine.Runtime.Current?.Service<ResultUI>();

    public void PlayDialogue()
    {
        if (m_PrologueEvent is not null)
        {
            m_PrologueEvent.ConversationEndListener = () =>
            {
                Object.Find(ReturnTitleName)?.SetActive(true);
                Runtime.Store.RequestRating();
            };
        }

        m_DialogueSystemTrigger?.Fire();
    }

    /// <summary>Back to the title; a click that was clicking through the last line, where the button then shows, does not count.</summary>
    public void onClick_ReturnTitle()
    {
        if (!Runtime.Dialogue.EndedWithin(Gimmicks.CheckRaycastGimmick.AfterConversation))
        {
            LoadingTitleScene();
        }
    }

    public void LoadingTitleScene()
    {
        if (m_BackFade is not null)
        {
            LoadingScreen.Show(this, m_BackFade, 1f, StartUp.TitleSceneName);
        }
    }

    protected override void OnCreate() => Runtime.SetService(this);

    protected override void OnFirstFrame()
    {
        if (Runtime.Saves.FileExists(SaveKeys.ProgressFile))
        {
            Runtime.Saves.DeleteFile(SaveKeys.ProgressFile);
        }

        Object.Find(ReturnTitleName)?.SetActive(false);
    }

    /// <summary>A manager whose scene has ended is nobody's: the next game's must not find it.</summary>
    protected override void OnRemove()
    {
        Runtime.ClearService(this);
    }
}
