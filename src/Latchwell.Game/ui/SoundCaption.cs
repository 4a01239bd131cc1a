using System.Numerics;
using Latchwell.Engine;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.UI;

/// <summary>
/// A sound that carries meaning, written for a moment at the top-left edge of the screen, under
/// the top bar and clear of every button: what the player may not see happen (a lock clicking
/// open, something rattling inside a bottle). A newer caption takes the place of the one shown.
/// </summary>
public sealed class SoundCaption : Component
{
    public const string CanvasName = "SoundCaptionCanvas";

    /// <summary>Seconds a caption stays, then the seconds it takes to fade.</summary>
    public const float ShownSeconds = 2.5f;

    public const float FadeSeconds = 0.4f;

    public Text? m_Text;

    public CanvasGroup? m_Group;

    private double _until = double.NegativeInfinity;

    /// <summary>The caption shown now, or none.</summary>
    public string? Shown => m_Group is { Object.ActiveSelf: true } ? m_Text?.Content : null;

    /// <summary>Writes <paramref name="text"/> at the edge of the current scene's screen.</summary>
    public static void Show(Runtime runtime, string text)
    {
        if (runtime.Scenes.Current is not { } scene)
        {
            return;
        }

        SoundCaption caption = scene.Find(CanvasName)?.GetComponent<SoundCaption>() ?? Add(scene);
        caption.m_Text!.Content = text;
        caption.m_Group!.Alpha = 1f;
        caption.m_Group.Object.SetActive(true);
        caption._until = runtime.Time.UnscaledTime + ShownSeconds;
    }

    protected override void OnFrame()
    {
        if (m_Group is not { Object.ActiveSelf: true } group)
        {
            return;
        }

        double left = _until - Runtime.Time.UnscaledTime;
        if (left <= -FadeSeconds)
        {
            group.Object.SetActive(false);
        }
        else if (left < 0)
        {
            group.Alpha = 1f + (float)(left / FadeSeconds);
        }
    }

    /// <summary>The caption's canvas, above the windows and below the keyboard ring and the fades.</summary>
    private static SoundCaption Add(Scene scene)
    {
        SceneObject canvas = Content.Ui.Canvas(scene, CanvasName, sortOrder: 85);
        // Below the top bar (108 units of the 1080 reference) and far above the turn buttons.
        SceneObject panel = Content.Ui.Element(canvas, "Caption", Content.Ui.TopLeft, new Vector2(24, -124), new Vector2(760, 64));
        panel.AddComponent(new Image { Color = new Vector4(0.17f, 0.12f, 0.09f, 0.9f), TakesPointer = false });
        var group = panel.AddComponent(new CanvasGroup { Interactable = false });
        Text text = Content.Ui.Label(Content.Ui.Element(panel, "Text", Content.Ui.Left, new Vector2(20, 0), new Vector2(720, 56)), "Text", "", 32, Content.Ui.Paper, TextAlign.Left);
        text.TakesPointer = false;
        text.Wrap = false;
        text.ShrinkToFit = true;
        panel.SetActive(false);
        return canvas.AddComponent(new SoundCaption { m_Text = text, m_Group = group });
    }
}
