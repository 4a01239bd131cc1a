using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Interface;

/// <summary>
/// Marks a window that holds the pointer while it is shown: nothing of its canvas or of lower
/// canvases outside its own subtree and its <see cref="Companions"/> takes a tap, and no tap
/// reaches the 3D scene behind it. Canvases sorted above its own (a conversation, a fade) are
/// not held back. Of several shown at once, the one shown last is on top.
/// </summary>
public sealed class ModalWindow : Component
{
    private long _shownAt;

    /// <summary>Subtrees that stay usable beside the window, such as a bar it works with.</summary>
    public List<SceneObject> Companions { get; } = [];

    /// <summary>What backing out does (Escape, a right click): usually the window's close button.</summary>
    public Action? Close { get; set; }

    /// <summary>Shown, and not collapsed by a zero scale anywhere above it.</summary>
    public bool IsShown
    {
        get
        {
            if (!IsActiveAndEnabled)
            {
                return false;
            }

            for (SceneObject? node = Object; node is not null; node = node.Parent)
            {
                if (node.LocalScale.X == 0f || node.LocalScale.Y == 0f)
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal long ShownAt => _shownAt;

    /// <summary>The canvas this window lies on, or none outside a canvas.</summary>
    internal Canvas? Canvas
    {
        get
        {
            for (SceneObject? node = Object; node is not null; node = node.Parent)
            {
                if (node.GetComponent<Canvas>() is { } canvas)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>True when <paramref name="obj"/> lies in the window or one of its companions.</summary>
    public bool Holds(SceneObject obj)
    {
        for (SceneObject? node = obj; node is not null; node = node.Parent)
        {
            if (node == Object)
            {
                return true;
            }

            for (int i = 0; i < Companions.Count; i++)
            {
                if (node == Companions[i])
                {
                    return true;
                }
            }
        }

        return false;
    }

    protected override void OnEnabled()
    {
        ModalStack modals = Runtime.Interface.Modals;
        _shownAt = modals.NextStamp();
        modals.Add(this);
        Runtime.Interface.TellWindow(this, shown: true);
    }

    protected override void OnDisabled()
    {
        Runtime.Interface.Modals.Remove(this);
        Runtime.Interface.TellWindow(this, shown: false);
    }
}

/// <summary>The modal windows that are active and enabled, and which of them is on top.</summary>
internal sealed class ModalStack
{
    private readonly List<ModalWindow> _modals = [];
    private long _stamp;

    /// <summary>The shown window on top, or none: of those on the highest canvas, the one shown last.</summary>
    public ModalWindow? Top
    {
        get
        {
            ModalWindow? top = null;
            int topOrder = int.MinValue;
            for (int i = 0; i < _modals.Count; i++)
            {
                ModalWindow modal = _modals[i];
                if (!modal.IsShown)
                {
                    continue;
                }

                int order = modal.Canvas?.SortOrder ?? int.MinValue;
                if (top is null || order > topOrder || (order == topOrder && modal.ShownAt > top.ShownAt))
                {
                    top = modal;
                    topOrder = order;
                }
            }

            return top;
        }
    }

    public long NextStamp() => ++_stamp;

    public void Add(ModalWindow modal)
    {
        if (!_modals.Contains(modal))
        {
            _modals.Add(modal);
        }
    }

    public void Remove(ModalWindow modal) => _modals.Remove(modal);
}
