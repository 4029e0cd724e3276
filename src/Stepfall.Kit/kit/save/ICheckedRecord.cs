namespace Quorvel.Brisken;

/// <summary>
/// A stored record that knows the ranges of its fields. A save slot calls <see cref="Repair"/> on every record
/// it loads, so a value that parses but makes no sense (a level below 1, a negative balance) is put back to its
/// default before any part of the game reads it.
/// </summary>
public interface ICheckedRecord
{
    /// <summary>Puts every out-of-range field back to its default and adds a line to <paramref name="repairs"/> for each.</summary>
    void Repair(List<string> repairs);
}
