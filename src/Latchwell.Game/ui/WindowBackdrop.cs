using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.UI;

/// <summary>
/// Dims the screen behind a window that is shown alongside the bars (the item window), without
/// taking their taps: shown exactly while <see cref="m_Window"/> is.
/// </summary>
public sealed class WindowBackdrop : Component
{
    public SceneObject? m_Window;

    public float m_Dim = 0.45f;

    private Image? _image;

    protected override void OnFirstFrame() => _image = Object.GetComponent<Image>();

    protected override void OnFrame()
    {
        if (_image is not null)
        {
            _image.Color = _image.Color with { W = m_Window?.ActiveInHierarchy == true ? m_Dim : 0f };
        }
    }
}
