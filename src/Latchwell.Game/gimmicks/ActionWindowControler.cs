using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Gimmicks;

/// <summary>Holds the clock window and the two code windows, and shows and hides them at once.</summary>
public sealed class ActionWindowControler : Component
{
    public GimmickUI__Clock_BattryEmpty? m_GimmickUI__Clock_BattryEmpty;

    public GimmickUI__ShoesDialDoor? m_GimmickUI__ShoesDialDoor;

    public GimmickUI__FrontDialDoor? m_GimmickUI__FrontDialDoor;

    /// <summary>The current runtime's ActionWindowControler, while its scene has one.</summary>
    public static ActionWindowControler? Instance => Engine.Runtime.Current?.Service<ActionWindowControler>();

    public GimmickUI__Clock_BattryEmpty GetClockBatteryEmpty() => m_GimmickUI__Clock_BattryEmpty.Required(this);

    public GimmickUI__ShoesDialDoor GetShoesDialDoor() => m_GimmickUI__ShoesDialDoor.Required(this);

    public GimmickUI__FrontDialDoor GetFrontDialDoor() => m_GimmickUI__FrontDialDoor.Required(this);

    public void ShowClockBattryEmpty() => GetClockBatteryEmpty().Object.SetActive(true);

    public void HideClockBatteryEmpty() => GetClockBatteryEmpty().Object.SetActive(false);

    public void ShowShoesDialDoor() => GetShoesDialDoor().Object.SetActive(true);

    public void HideShoesDialDoor() => GetShoesDialDoor().Object.SetActive(false);

    public void ShowFrontDialDoor() => GetFrontDialDoor().Object.SetActive(true);

    public void HideFrontDialDoor() => GetFrontDialDoor().Object.SetActive(false);

    protected override void OnCreate() => Runtime.SetService(this);

    /// <summary>A manager whose scene has ended is nobody's: the next game's must not find it.</summary>
    protected override void OnRemove()
    {
        Runtime.ClearService(this);
    }
}
