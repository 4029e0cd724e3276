namespace Stepfall.Engine.Platform;

/// <summary>A clock that moves only when told to. Local time is universal time plus <see cref="LocalOffset"/>.</summary>
public sealed class ManualClock : IClock
{
    private DateTime m_utcNow;

    public ManualClock(DateTime utcNow, TimeSpan localOffset = default)
    {
        UtcNow = utcNow;
        LocalOffset = localOffset;
    }

    /// <summary>Universal time; a value of another kind is taken as already universal.</summary>
    public DateTime UtcNow
    {
        get => m_utcNow;
        set => m_utcNow = DateTime.SpecifyKind(value, DateTimeKind.Utc);
    }

    public TimeSpan LocalOffset { get; set; }

    /// <summary>Local time; setting it moves <see cref="UtcNow"/> to match.</summary>
    public DateTime Now
    {
        get => DateTime.SpecifyKind(m_utcNow + LocalOffset, DateTimeKind.Local);
        set => UtcNow = DateTime.SpecifyKind(value, DateTimeKind.Unspecified) - LocalOffset;
    }

    public void Advance(TimeSpan by) => UtcNow = m_utcNow + by;
}
