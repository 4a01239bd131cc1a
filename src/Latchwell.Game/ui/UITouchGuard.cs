using Latchwell.Engine.Scenes;

namespace Latchwell.Game.UI;

/// <summary>
/// A layer over the whole screen that takes every tap while its object is active. The scene starts
/// it active so that it registers; it hides itself on its first frame. Calls do not nest.
/// </summary>
public sealed class UITouchGuard : Component
{
    // One game a thread: a search plays many games side by side, each with its own.
    [ThreadStatic]
    private static UITouchGuard? t_instance;

    public static UITouchGuard? Instance { get => t_instance; private set => t_instance = value; }

    public void TouchGuardON() => Object.SetActive(true);

    public void TouchGuardOFF() => Object.SetActive(false);

    protected override void OnCreate() => Instance = this;

    protected override void OnFirstFrame() => TouchGuardOFF();

    /// <summary>A manager whose scene has ended is nobody's: the next game's must not find it.</summary>
    protected override void OnRemove()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
