using Latchwell.Engine.Dialogue;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;
using Latchwell.Game.Data;
using static Latchwell.Game.GameText;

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
                StorePrompts.Of(Runtime).RequestRating();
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

    /// <summary>The play in figures: time played, hints and answers looked at, and the best time.</summary>
    public Text? m_Summary;

    protected override void OnFirstFrame()
    {
        // The play's record is read before its file goes.
        Summarise();
        if (Runtime.Saves.FileExists(SaveKeys.ProgressFile))
        {
            Runtime.Saves.DeleteFile(SaveKeys.ProgressFile);
        }

        // The photos go with the progress that lists them.
        UI.PhotoAlbum.DeleteAll(Runtime);

        Object.Find(ReturnTitleName)?.SetActive(false);
    }

    private void Summarise()
    {
        int played = PlayClock.Stored(Runtime);
        int hints = PlayClock.Count(Runtime, SaveKeys.HintsShown);
        int answers = PlayClock.Count(Runtime, SaveKeys.AnswersShown);
        int best = Runtime.Saves.TryLoad(SaveKeys.BestSeconds, SaveKeys.SettingsFile, out int stored) && stored > 0 ? stored : 0;

        // A play whose time was never counted (a game begun before it was) sets no record.
        bool record = played > 0 && (best == 0 || played < best);
        if (record)
        {
            Runtime.Saves.Save(SaveKeys.BestSeconds, played, SaveKeys.SettingsFile);
            best = played;
        }

        if (m_Summary is not null)
        {
            string time = played > 0 ? Clock(played) : "―";
            string bestLine = best > 0 ? F(record ? "result.best_new" : "result.best", Clock(best)) : "";
            m_Summary.Content = $"{F("result.summary", time, hints, answers, UI.PhotoAlbum.Taken(Runtime))}\n{bestLine}".TrimEnd('\n');
        }
    }

    /// <summary>Seconds as m:ss, or h:mm:ss from an hour on.</summary>
    public static string Clock(int seconds) =>
        seconds >= 3600 ? $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}" : $"{seconds / 60}:{seconds % 60:00}";

    /// <summary>A manager whose scene has ended is nobody's: the next game's must not find it.</summary>
    protected override void OnRemove()
    {
        Runtime.ClearService(this);
    }
}
