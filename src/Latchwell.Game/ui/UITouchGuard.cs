using Latchwell.Engine.Scenes;

namespace Latchwell.Game.UI;

/// <summary>
/// A layer over the whole screen that takes every tap while its object is active. The scene starts
/// it active so that it registers; it hides itself on its first frame. Calls do not nest.
/// </summary>
public sealed class UITouchGuard : Component
{
    /// <summary>The current runtime's UITouchGuard, while its scene has one.</summary>
    public static UITouchGuard? Instance => Engine.Runtime.Current?.Service<UITouchGuard>();

    public void TouchGuardON() => Object.SetActive(true);

    public void TouchGuardOFF() => Object.SetActive(false);

    protected override void OnCreate() => Runtime.SetService(this);

    protected override void OnFirstFrame() => TouchGuardOFF();

    /// <summary>A manager whose scene has ended is nobody's: the next game's must not find it.</summary>
    protected override void OnRemove()
    {
        Runtime.ClearService(this);
    }
}
