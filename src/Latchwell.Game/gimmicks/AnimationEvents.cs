using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Gimmicks;

/// <summary>
/// Relays the end of an animation clip on its object to the action an effect left here. The
/// action is kept, so every later end runs it again until an effect stores another one.
/// </summary>
public sealed class AnimationEvents : Component
{
    private Action? m_AnimationEndAction;

    public void SetAnimationEndAction(Action action) => m_AnimationEndAction = action;

    /// <summary>A wait that the next clip end ends, in place of any end action left here.</summary>
    public Signal NextEnd()
    {
        var ended = new Signal();
        m_AnimationEndAction = ended.Set;
        return ended;
    }

    /// <summary>Called by the event placed at the end of the object's clips.</summary>
    public void OnAnimationEnd() => m_AnimationEndAction?.Invoke();
}
