namespace Quorvel.Brisken;

/// <summary>How a reward is split across the coin pictures of a shower: one each first, then the rest dealt round.</summary>
public static class ShowerShares
{
    /// <summary>
    /// Fills <paramref name="shares"/> with each picture's coins and returns how many pictures fly: coin i goes
    /// to picture i mod the array's length, so the shares differ by at most one and always add up to the count.
    /// </summary>
    public static int Split(int count, int[] shares)
    {
        ArgumentNullException.ThrowIfNull(shares);
        Array.Clear(shares);
        if (count <= 0 || shares.Length == 0)
        {
            return 0;
        }

        var pictures = Math.Min(count, shares.Length);
        var each = count / shares.Length;
        var extra = count % shares.Length;
        for (var i = 0; i < pictures; i++)
        {
            // Dealt one at a time, picture i would get a coin in every round and one more in the last, short round.
            shares[i] = count < shares.Length ? 1 : each + (i < extra ? 1 : 0);
        }

        return pictures;
    }
}
