namespace Quorvel.Brisken;

/// <summary>
/// The rating prompt. For now it only holds the ladder of progress thresholds that the course
/// parameters hand it; asking the player comes with the prompt's panel.
/// </summary>
public sealed class RateManager : Component
{
    /// <summary>The ladder in force; none leaves the prompt idle.</summary>
    public RateRequestRequirements? m_requirements;

    public RateRequestRequirements? requirements
    {
        get => m_requirements;
        set => m_requirements = value;
    }

    /// <summary>Thresholds per step of the ladder: index i of each array describes step i.</summary>
    public sealed class RateRequestRequirements
    {
        public int[] bestScoresRequirement = [300, 800, 1800];

        public int[] minGamePlayedRequirement = [15, 35, 70];

        public int[] levelRequirement = [8, 22, 40];
    }
}
