using Quorvel.Ads;
using Quorvel.Brisken.RemoteConfig;

namespace Quorvel.Brisken.Ads;

/// <summary>
/// Keeps the ads pacing in the scrambled slot "AdPr" and hands it to the ads provider: on creation the saved
/// copy (the scene's record on a first launch), later whatever remote configuration brings.
/// </summary>
public sealed class AdsParametersManager : ParametersManager<AdsProvider.AdsParameters>, IRemoteAdsParameters
{
    public const string KEY = "AdPr";

    /// <summary>The provider it feeds; found on creation, and again once a scene load has taken it.</summary>
    public AdsProvider? adsProvider;

    public override string key => KEY;

    public override AdsProvider.AdsParameters emptyInstance => new();

    public override void SetParameters(AdsProvider.AdsParameters parameters)
    {
        if (parameters is not null)
        {
            // Remote values go through the same checks as saved ones: a NaN pause would stop every ad for good.
            var repairs = new List<string>();
            parameters.Repair(repairs);
            foreach (var repair in repairs)
            {
                World.Log.Warning($"Ads parameters: {repair}.");
            }

            FindProvider();
            if (adsProvider is not null)
            {
                adsProvider.m_adsParameters = parameters;
            }
        }

        base.SetParameters(parameters!);
    }

    /// <summary>A remote "adsParameters" value becomes the pacing in force; text that is no record keeps what was there.</summary>
    public void ApplyRemoteJson(string json)
    {
        if (RemoteRecord.TryRead<AdsProvider.AdsParameters>(json, "adsParameters", out var parameters))
        {
            SetParameters(parameters);
        }
    }

    protected override void OnCreate()
    {
        FindProvider();
        base.OnCreate();
    }

    // The live provider first: a reloaded scene's copy is still in the scene until the frame ends.
    private void FindProvider()
    {
        if (IsAlive(adsProvider) && ReferenceEquals(adsProvider, AdsProvider.instance))
        {
            return;
        }

        adsProvider = AdsProvider.instance is { IsDestroyed: false } live ? live : World.FindFirst<AdsProvider>();
    }
}
