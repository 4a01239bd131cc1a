/*
 * Chooses the viewpoint to show and drives the controllers that move cameras to it. Viewpoints and
 * controllers register on creation and leave on removal; a viewpoint takes a new stamp whenever it
 * is enabled. Update looks up the winner once, so its controllers all follow the same one.
 */
namespace Latchwell.Engine.Cameras;

/// <summary>The runtime's viewpoints and blend controllers, and the frame's camera step.</summary>
public sealed class CameraSystem
{
    private readonly List<Viewpoint> _viewpoints = [];
    private readonly List<ViewBlendController> _controllers = [];
    private long _stamp;

    /// <summary>The active viewpoint activated last, or none.</summary>
    public Viewpoint? LiveViewpoint
    {
        get
        {
            Viewpoint? live = null;
            foreach (Viewpoint viewpoint in _viewpoints)
            {
                if (viewpoint.IsActiveAndEnabled && (live is null || viewpoint.ActivatedAt > live.ActivatedAt))
                {
                    live = viewpoint;
                }
            }

            return live;
        }
    }

    /// <summary>
    /// Stamps rise from 1: if viewpoints hold 1 and 2, re-enabling the first gives it 3 and it
    /// wins.
    /// </summary>
    internal long NextStamp() => ++_stamp;

    internal void Add(Viewpoint viewpoint) => _viewpoints.Add(viewpoint);

    internal void Remove(Viewpoint viewpoint) => _viewpoints.Remove(viewpoint);

    internal void AddController(ViewBlendController controller) => _controllers.Add(controller);

    internal void RemoveController(ViewBlendController controller) => _controllers.Remove(controller);

    internal void Update(float deltaTime)
    {
        if (_controllers.Count == 0)
        {
            return;
        }

        Viewpoint? live = LiveViewpoint;
        foreach (ViewBlendController controller in _controllers)
        {
            if (controller.IsActiveAndEnabled)
            {
                // Null is passed on too; the controller then forgets its viewpoint and cuts to the
                // next.
                controller.Follow(live, deltaTime);
            }
        }
    }
}
