using Latchwell.Engine;
using Latchwell.Game.Scenes;

namespace Latchwell.Game.Rooms;

/// <summary>
/// How the camera moves between views: a zoom eases in and out, a turn pans to the next view;
/// with motion reduced both cut. Only the picture moves: what is tapped, and when, is as at a cut.
/// </summary>
public static class CameraMotion
{
    public const float ZoomSeconds = 0.4f;

    public const float TurnSeconds = 0.28f;

    public static float Zoom(Runtime runtime) => MotionSettings.Reduced(runtime) ? 0f : ZoomSeconds;

    public static float Turn(Runtime runtime) => MotionSettings.Reduced(runtime) ? 0f : TurnSeconds;
}
