using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Data;

/// <summary>The play-state flags of one game scene, shared by the camera, taps and item rules. Never saved.</summary>
public sealed class GameDataManager : Component
{
    // One game a thread: a search plays many games side by side, each with its own.
    [ThreadStatic]
    private static GameDataManager? t_instance;

    public static GameDataManager? Instance { get => t_instance; private set => t_instance = value; }

    /// <summary>The kind of the field object whose zoom view is shown or being moved to; None when there is none.</summary>
    public Constants.ItemType CurrentZoomFieldItemType { get; set; } = Constants.ItemType.None;

    /// <summary>True while a zoom in or out is under way; taps on field objects start no new zoom then.</summary>
    public bool PointerClickBlock { get; set; }

    /// <summary>True while a zoom view is shown.</summary>
    public bool IsZoom { get; set; }

    protected override void OnCreate() => Instance = this;

    /// <summary>A manager whose scene has ended is nobody's: the next game's must not find it.</summary>
    protected override void OnRemove()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
