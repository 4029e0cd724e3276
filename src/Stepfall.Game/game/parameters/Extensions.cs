namespace Quorvel.Brisken;

public static class Extensions
{
    /// <summary>A new list holding a clone of every item, in order.</summary>
    public static List<T> Clone<T>(this IEnumerable<T> listToClone)
        where T : ICloneable
    {
        ArgumentNullException.ThrowIfNull(listToClone);
        return listToClone.Select(static item => (T)item.Clone()).ToList();
    }
}
