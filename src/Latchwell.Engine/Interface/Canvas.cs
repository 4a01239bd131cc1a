using System.Numerics;
using Latchwell.Engine.Scenes;

namespace Latchwell.Engine.Interface;

/// <summary>How a canvas turns the screen's size into pixels per reference unit.</summary>
public enum CanvasScaling
{
    /// <summary>By the screen's width, its height or a blend of the two (<see cref="Canvas.MatchHeight"/>).</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// By the smaller of width and height over the reference size: the whole reference canvas
    /// stays on screen at every aspect, and the canvas only ever gains units along one axis.
    /// </summary>
    Fit,
}

/// <summary>
/// The root of an interface tree. Its elements are authored in reference units on a canvas of
/// <see cref="ReferenceSize"/>; the canvas always covers the whole screen (no letterbox), so
/// at other aspect ratios it gains or loses reference units along one axis.
/// </summary>
public sealed class Canvas : Component
{
    private float _match = 1f;

    public Vector2 ReferenceSize { get; set; } = new(1920, 1080);

    public CanvasScaling Scaling { get; set; } = CanvasScaling.MatchWidthOrHeight;

    /// <summary>0 scales by the screen's width, 1 by its height, between blends the two (in log space).</summary>
    public float MatchHeight
    {
        get => _match;
        set => _match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Canvases draw in increasing sort order; equal orders draw in the order they were shown.</summary>
    public int SortOrder { get; set; }

    internal long ShownAt;

    /// <summary>Screen pixels per reference unit for a screen of the given size.</summary>
    public float PixelsPerUnit(Vector2 screenSize)
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f || ReferenceSize.X <= 0f || ReferenceSize.Y <= 0f)
        {
            return 1f;
        }

        if (Scaling == CanvasScaling.Fit)
        {
            return MathF.Min(screenSize.X / ReferenceSize.X, screenSize.Y / ReferenceSize.Y);
        }

        // A log blend keeps the halfway point fair: a screen twice as wide and half as high scales by 1.
        float byWidth = MathF.Log(screenSize.X / ReferenceSize.X);
        float byHeight = MathF.Log(screenSize.Y / ReferenceSize.Y);
        return MathF.Exp(float.Lerp(byWidth, byHeight, _match));
    }

    protected override void OnEnabled() => Runtime.Interface.Elements.Add(this);

    protected override void OnDisabled() => Runtime.Interface.Elements.Remove(this);
}
