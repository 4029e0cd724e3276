using Quorvel.Ads;
using Quorvel.Brisken;
using Quorvel.Brisken.Ads;
using Stepfall.Engine.Storage;

namespace Stepfall.Fuzzing.Readers;

/// <summary>The ads pacing's slot as its holder loads it: scrambled under its key, then checked.</summary>
public static class AdsParameterSlotReader
{
    public static FuzzReader Reader { get; } = new(
        "ads-parameter-slot",
        "the ads pacing's slot (AdsProvider.AdsParameters under its key, scrambled)",
        FuzzInputs.For(Samples()),
        Read);

    private static void Read(string json)
    {
        var world = FuzzWorlds.Current;
        world.Preferences.SetString(AdsParametersManager.KEY, Bond.Switch(json));
        var parameters = new LocalSave<AdsProvider.AdsParameters>(AdsParametersManager.KEY, mask: true, new AdsProvider.AdsParameters()).values;

        // Whatever was stored, the pause is a number the show decision can compare against.
        foreach (var value in new[] { parameters.cooldown, parameters.coolDownMultiplier, parameters.maxCooldown, parameters.minAdShowTime })
        {
            FuzzFailure.Unless(float.IsFinite(value) && value >= 0f, "a pacing value that is no usable number");
        }

        Records.CheckRoundTrip(parameters);
    }

    private static string[] Samples()
    {
        var tuned = new AdsProvider.AdsParameters { cooldown = 2.5f, coolDownMultiplier = 1.5f, maxCooldown = 8f, minAdShowTime = 0.5f, servingEnabled = false };
        return [JsonRecords.ToJson(new AdsProvider.AdsParameters()), JsonRecords.ToJson(tuned), "{\"cooldown\":-1}"];
    }
}
