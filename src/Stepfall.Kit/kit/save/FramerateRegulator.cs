namespace Quorvel.Brisken;

/// <summary>
/// Applies and saves the frame rate the game aims at. The first launch takes the display's refresh rate;
/// later launches apply the saved rate even when the display has changed since.
/// </summary>
public sealed class FramerateRegulator : Component
{
    /// <summary>The lowest rate offered below the display's own.</summary>
    public const int MIN_OFFERED_RATE = 30;

    /// <summary>Applies and saves <paramref name="value"/>; a negative value stands for the display's refresh rate.</summary>
    public void SetFramerate(int value)
    {
        if (value < 0)
        {
            value = World.Device.RefreshRate;
        }

        Persistent.data.settedFramerate = value;
        Persistent.Save();
        World.Device.TargetFrameRate = value;
    }

    /// <summary>The rates on offer: the divisors of the display's refresh rate from 30 to half of it, then the rate itself.</summary>
    public List<int> GetPossibleRefreshRates() => new(GetDivisors(World.Device.RefreshRate));

    /// <summary>The divisors of <paramref name="number"/> from 30 up to half of it, in ascending order, then <paramref name="number"/>.</summary>
    public static List<int> GetDivisors(int number)
    {
        var divisors = new List<int>();
        var half = number / 2;
        if (number >= 4)
        {
            for (var i = 2; i <= Math.Max(half, 2); i++)
            {
                if (i >= MIN_OFFERED_RATE && number % i == 0)
                {
                    divisors.Add(i);
                }
            }
        }

        divisors.Add(number);
        return divisors;
    }

    protected override void OnCreate() => SetFramerate(Persistent.data.settedFramerate);
}
