using System.Collections;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Scenes;

/// <summary>
/// The one way a scene is left after start-up: the music and the ambience fade to silence, the overlay fades in,
/// the next scene loads with activation held back while the overlay's "Slider" follows the
/// progress, and at 0.9 the slider jumps to 1 and the new scene takes over.
/// </summary>
public static class LoadingScreen
{
    public static void Show(Component owner, CanvasGroup overlay, float fadeSeconds, string targetScene, Action? atEnd = null)
    {
        overlay.Alpha = 0f;
        overlay.Object.SetActive(true);
        SceneObject? slider = overlay.Object.Find("Slider");
        SceneObject? caption = overlay.Object.Find("Text");
        slider?.SetActive(false);
        caption?.SetActive(false);
        var audio = owner.Runtime.Audio;
        owner.Runtime.Tweens.To(() => audio.MusicVolume, v => audio.MusicVolume = v, 0f, 1f);
        audio.PlayAmbience("");
        owner.Runtime.Tweens.Fade(overlay, 1f, fadeSeconds).WhenComplete(() =>
        {
            owner.StartRoutine(Load(owner, overlay, targetScene, atEnd));
            slider?.SetActive(true);
            caption?.SetActive(true);
        });
    }

    private static IEnumerator Load(Component owner, CanvasGroup overlay, string targetScene, Action? atEnd)
    {
        LoadOperation load = owner.Runtime.Scenes.LoadAsync(targetScene, allowActivation: false);
        Slider? slider = overlay.Object.Find("Slider")?.GetComponent<Slider>();
        slider?.SetValueWithoutNotify(0f);
        yield return null;

        while (true)
        {
            slider?.SetValueWithoutNotify(load.Progress);
            if (load.Progress >= LoadOperation.ReadyProgress)
            {
                // Never show a value between 0.9 and 1: the load is ready.
                slider?.SetValueWithoutNotify(1f);
                load.AllowActivation = true;
                yield return new WaitSeconds(1f);
                break;
            }

            yield return null;
        }

        overlay.Object.SetActive(false);
        owner.Object.SetActive(false);
        atEnd?.Invoke();
    }
}
