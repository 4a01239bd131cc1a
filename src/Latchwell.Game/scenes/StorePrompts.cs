using Latchwell.Engine;

namespace Latchwell.Game.Scenes;

/// <summary>
/// Prompts that belong to phone stores: the tracking-consent question and the store-rating
/// request. On the desktop neither shows anything; the game's flow still asks at its moments,
/// and the calls are counted so that timing can be checked.
/// </summary>
public sealed class StorePrompts
{
    public int TrackingConsentRequests { get; private set; }

    public int RatingRequests { get; private set; }

    public void RequestTrackingConsent() => TrackingConsentRequests++;

    public void RequestRating() => RatingRequests++;

    /// <summary>The runtime's prompts, made on first use.</summary>
    public static StorePrompts Of(Runtime runtime) => runtime.ServiceOrNew<StorePrompts>();
}
