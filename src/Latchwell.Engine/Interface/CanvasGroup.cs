using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Interface;

/// <summary>Alpha and pointer handling over an interface subtree.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, clamped to 0..1; multiplied with the groups above it.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether widgets below take clicks at all.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the subtree stops the pointer from reaching what lies behind it.</summary>
    public bool BlocksPointer { get; set; } = true;
}
