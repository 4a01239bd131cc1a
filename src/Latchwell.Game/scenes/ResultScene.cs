using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Scenes;

/// <summary>The result scene's entrance: guard, fade in, sound settings, then the ending conversation.</summary>
public sealed class ResultScene : Component
{
    public CanvasGroup? m_BackFade;

    public string m_Music = "";

    private bool _passed;

    protected override void OnCreate() => _passed = SceneEntrance.Guard(this);

    protected override void OnFirstFrame()
    {
        if (!_passed)
        {
            return;
        }

        if (m_BackFade is { } fade)
        {
            fade.Alpha = 1f;
            fade.Object.SetActive(true);
            Runtime.Tweens.Fade(fade, 0f, 1f).WhenComplete(() =>
            {
                fade.Object.SetActive(false);
                ResultUI.Instance?.PlayDialogue();
            });
            fade.Object.Find("Slider")?.SetActive(false);
            fade.Object.Find("Text")?.SetActive(false);
        }
        else
        {
            ResultUI.Instance?.PlayDialogue();
        }

        SoundSettings.Apply(Runtime);
        TitleScene.StartMusic(this, m_Music);
    }
}
