using System.Numerics;
using Latchwell.Engine.Interface;
using Latchwell.Engine.Resources;
using Latchwell.Engine.Scenes;
using Latchwell.Engine.Tweening;

namespace Latchwell.Game.UI;

/// <summary>
/// A pressed look for a button: while the pointer is down the button shows its pressed picture
/// and its label turns darker and sinks; on release both come back. It follows the raw pointer
/// events, so it also shows on a button that is not interactable, and it never changes what the
/// button does.
/// </summary>
public sealed class ButtonAnime : Component
{
    public const string OffModeSpritePath = "Images/UI/buttun_sotai_off_mode";
    public const float PressedShade = 0.6039216f;
    public const float ReleasedShade = 0.9607843f;
    public const float LabelDrop = 30f;
    public const float MoveSeconds = 0.01f;

    private EventTrigger? m_EventTrriger;
    private Image? m_Image;
    private Picture? m_OffModeSprite;
    private Text? m_ButtonText;

    /// <summary>The released picture.</summary>
    public Picture? m_OnModeSprite;

    // The label's authored height: each press and release moves it relative to this, so a press
    // and release in one frame, or a release that never came, cannot make the label drift.
    private float _restY;
    private Tween? _move;

    public void OnButtonDown()
    {
        SetLook(PressedShade, m_OffModeSprite);
        MoveLabel(_restY - LabelDrop);
    }

    public void OnButtonUp()
    {
        SetLook(ReleasedShade, m_OnModeSprite);
        MoveLabel(_restY);
    }

    protected override void OnFirstFrame()
    {
        m_OffModeSprite = Runtime.Resources.LoadPicture(OffModeSpritePath);
        m_Image = Object.GetComponent<Image>();
        m_ButtonText = Object.Find("Text")?.GetComponent<Text>();
        _restY = m_ButtonText?.Object.LocalY ?? 0f;
        m_EventTrriger = Object.GetComponent<EventTrigger>() ?? Object.AddComponent(new EventTrigger());
        m_EventTrriger.Entries.Add(Entry(PointerEventType.Down, OnButtonDown));
        m_EventTrriger.Entries.Add(Entry(PointerEventType.Up, OnButtonUp));
    }

    private static EventTrigger.Entry Entry(PointerEventType type, Action action)
    {
        var entry = new EventTrigger.Entry(type);
        entry.Listeners.AddListener(_ => action());
        return entry;
    }

    private void SetLook(float shade, Picture? sprite)
    {
        if (m_ButtonText is { } label)
        {
            label.Color = new Vector4(shade);
        }

        if (m_Image is { } image)
        {
            image.Picture = sprite?.ResourcePath;
        }
    }

    private void MoveLabel(float y)
    {
        if (m_ButtonText is not { } label)
        {
            return;
        }

        _move?.Kill();
        _move = Runtime.Tweens.MoveY(label.Object, y, MoveSeconds);
    }
}
