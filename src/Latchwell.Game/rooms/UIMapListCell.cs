using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Rooms;

/// <summary>The map list's cell template; the list itself drives the cell's label button directly.</summary>
public sealed class UIMapListCell : Component
{
    public Button? m_Button;

    public Button? GetButton() => m_Button;
}
