namespace Latchwell.Engine.Scenes;

/// <summary>
/// A value held by a component that a template copy must not share with the template, such as
/// a list of listeners. When a copy is made, the copied component's field gets what
/// <see cref="CopyFor"/> returns instead of the original.
/// </summary>
public interface IDeepCopied
{
    object CopyFor(CopyMap map);
}
