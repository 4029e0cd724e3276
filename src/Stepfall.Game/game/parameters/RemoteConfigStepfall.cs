using Quorvel.Brisken;
using Quorvel.Brisken.RemoteConfig;

namespace Quorvel.Stepfall;

/// <summary>
/// The game's remote configuration: the advertisement parameters, then the course, store and rating
/// numbers under "gameParameters". A configuration without that key leaves the tuned record as it is; a
/// value that is not JSON of the record is logged and changes nothing.
/// </summary>
public sealed class RemoteConfigStepfall : RemoteConfig
{
    public const string GAME_PARAMETERS_KEY = "gameParameters";

    public override void ApplyValues()
    {
        base.ApplyValues();
        if (World.FindFirst<GameParametersManager>() is not { } holder || !config.HasKey(GAME_PARAMETERS_KEY))
        {
            return;
        }

        if (RemoteRecord.TryRead<LevelGenerator.GameParameters>(config.GetJson(GAME_PARAMETERS_KEY, "{}"), GAME_PARAMETERS_KEY, out var parameters))
        {
            holder.SetParameters(parameters);
        }
    }
}
