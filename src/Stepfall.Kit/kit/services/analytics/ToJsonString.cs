using Stepfall.Engine.Storage;

namespace Quorvel.Brisken.Analytics;

/// <summary>A record whose text form is its compact JSON.</summary>
public abstract class ToJsonString
{
    public override string ToString() => JsonRecords.ToJson<object>(this);
}
