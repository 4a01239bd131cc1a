using Latchwell.Engine.Interface;
using Latchwell.Engine.Scenes;

namespace Latchwell.Game.UI;

/// <summary>Makes a panel as tall as the rows it shows (its content's active children), so it never stands far taller than its buttons.</summary>
public sealed class FitToRows : Component
{
    public SceneObject? m_Content;

    public float m_Top;

    public float m_Step;

    public float m_Bottom;

    protected override void OnFrame()
    {
        if (m_Content is null || Object.GetComponent<RectLayout>() is not { } layout)
        {
            return;
        }

        int rows = 0;
        float rowHeight = 0f;
        foreach (SceneObject child in m_Content.Children)
        {
            if (child.ActiveSelf)
            {
                rows++;
                rowHeight = child.GetComponent<RectLayout>()?.Size.Y ?? m_Step;
            }
        }

        float height = rows == 0 ? m_Top + m_Bottom : m_Top + ((rows - 1) * m_Step) + rowHeight + m_Bottom;
        if (layout.Size.Y != height)
        {
            layout.Size = layout.Size with { Y = height };
        }
    }
}
