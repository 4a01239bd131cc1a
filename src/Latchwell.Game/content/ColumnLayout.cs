using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Content;

/// <summary>Stacks the active children of its object from the top down, a fixed step apart, as lists of cells need.</summary>
public sealed class ColumnLayout : Component
{
    public float Top = 10f;

    public float Step = 90f;

    protected override void OnEnabled() => Arrange();

    protected override void OnFrame() => Arrange();

    private void Arrange()
    {
        float y = -Top;
        foreach (SceneObject child in Object.Children)
        {
            if (!child.ActiveSelf)
            {
                continue;
            }

            child.LocalPosition = child.LocalPosition with { Y = y };
            y -= Step;
        }
    }
}
