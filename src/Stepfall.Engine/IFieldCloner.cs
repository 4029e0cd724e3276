namespace Stepfall.Engine;

/// <summary>
/// The cloner's value rule as generated copy code in the game's assemblies calls it: the clone of one field
/// value, and the clone into what an earlier copy's field holds.
/// </summary>
public interface IFieldCloner
{
    object? CloneValue(object? value);

    object? CloneValueInto(object? value, object? existing);
}
