namespace Latchwell.Engine.Platform;

/// <summary>
/// Prompts that belong to phone stores: the tracking-consent question and the store-rating
/// request. On the desktop neither shows anything; the calls are counted so the game's
/// timing of them can be checked.
/// </summary>
public sealed class StorePrompts
{
    public int TrackingConsentRequests { get; private set; }

    public int RatingRequests { get; private set; }

    public void RequestTrackingConsent() => TrackingConsentRequests++;

    public void RequestRating() => RatingRequests++;
}
