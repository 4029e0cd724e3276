namespace Quorvel.Brisken;

/// <summary>Applies the saved choice to remove ads: its scene hides what only serves ads.</summary>
public sealed class IAPManager : Component
{
    public EventList onRemoveAds = new();

    public void RemoveAds()
    {
        Persistent.data.adsRemoved = true;
        Persistent.Save();
        onRemoveAds.Invoke();
    }

    public void RemoveAdsEffects() => onRemoveAds.Invoke();

    protected override void OnCreate()
    {
        if (Persistent.data.adsRemoved)
        {
            onRemoveAds.Invoke();
        }
    }
}
