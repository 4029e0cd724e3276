using Quorvel.Brisken;

namespace Quorvel.Stepfall.Content;

/// <summary>Puts the Challenge's own record under the library flow of its scene.</summary>
public sealed class ChallengeProgressSource : FlowProgressSource
{
    public override FlowProgress progress => ChallengeProgress.instance;
}
