using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Scenes;

/// <summary>A settings switch for fullscreen that follows the window, so F11 and the switch never disagree.</summary>
public sealed class FullscreenSwitch : Component
{
    public Switch? m_Switch;

    protected override void OnCreate() => m_Switch?.ValueChanged.AddListener(on => Runtime.Window.Fullscreen = on);

    protected override void OnFrame()
    {
        if (m_Switch is { } toggle && toggle.IsOn != Runtime.Window.Fullscreen)
        {
            toggle.SetIsOnWithoutNotify(Runtime.Window.Fullscreen);
        }
    }
}
