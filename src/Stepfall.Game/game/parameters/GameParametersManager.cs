using Quorvel.Brisken;

namespace Quorvel.Stepfall;

/// <summary>
/// Holds the course, store and rating numbers and hands the very same record to the level generator,
/// the skin store and the rating prompt whenever it changes.
/// </summary>
public sealed class GameParametersManager : ParametersManager<LevelGenerator.GameParameters>
{
    public const string KEY = "GmPr";

    public LevelGenerator? levelGenerator;

    public StoreManager? storeManager;

    public RateManager? rateManager;

    public override string key => KEY;

    public override LevelGenerator.GameParameters emptyInstance => new();

    protected override void OnCreate()
    {
        FindTargets();
        base.OnCreate();
    }

    public override void SetParameters(LevelGenerator.GameParameters parameters)
    {
        if (parameters is null)
        {
            base.SetParameters(parameters!);
            return;
        }

        FindTargets();
        if (levelGenerator is not null)
        {
            levelGenerator.m_gameParameters = parameters;
        }

        storeManager?.SetParameter(parameters);
        if (rateManager is not null)
        {
            rateManager.m_requirements = parameters.requirements;
        }

        base.SetParameters(parameters);
    }

    // Targets of a reloaded scene replace the destroyed ones; a missing target is skipped.
    private void FindTargets()
    {
        if (!IsAlive(levelGenerator))
        {
            levelGenerator = World.FindFirst<LevelGenerator>();
        }

        if (!IsAlive(storeManager))
        {
            storeManager = World.FindFirst<StoreManager>();
        }

        if (!IsAlive(rateManager))
        {
            rateManager = World.FindFirst<RateManager>();
        }
    }
}
