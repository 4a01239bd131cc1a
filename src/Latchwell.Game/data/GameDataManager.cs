using Latchwell.Engine.Scenes;

namespace Latchwell.Game.Data;

/// <summary>The play-state flags of one game scene, shared by the camera, taps and item rules. Never saved.</summary>
public sealed class GameDataManager : Component
{
    /// <summary>The current runtime's GameDataManager, while its scene has one.</summary>
    public static GameDataManager? Instance => Engine.Runtime.Current?.Service<GameDataManager>();

    /// <summary>The kind of the field object whose zoom view is shown or being moved to; None when there is none.</summary>
    public Constants.ItemType CurrentZoomFieldItemType { get; set; } = Constants.ItemType.None;

    /// <summary>True while a zoom in or out is under way; taps on field objects start no new zoom then.</summary>
    public bool PointerClickBlock { get; set; }

    /// <summary>True while a zoom view is shown.</summary>
    public bool IsZoom { get; set; }

    protected override void OnCreate() => Runtime.SetService(this);

    /// <summary>A manager whose scene has ended is nobody's: the next game's must not find it.</summary>
    protected override void OnRemove()
    {
        Runtime.ClearService(this);
    }
}
