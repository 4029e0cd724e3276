using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Stepfall.Engine.Storage;

namespace Quorvel.Brisken;

/// <summary>
/// Holds a tunable record and keeps the last one it was given in a scrambled save slot, so a value that
/// arrived once stays in force on later launches, offline too. On creation it loads the saved copy (the
/// record set in the scene on a first launch) and pushes it to its users.
/// </summary>
public abstract class ParametersManager<T> : Component
    where T : class, new()
{
    /// <summary>The record in force; before the first load, the one the scene gives the holder.</summary>
    public T loadedParameters = new();

    private LocalSave<T>? m_savedParameters;

    /// <summary>The preference-store key of the slot.</summary>
    public abstract string key { get; }

    /// <summary>A new record with the type's defaults.</summary>
    public virtual T emptyInstance => new();

    /// <summary>The slot, made and loaded on first read with the record in force as its fallback.</summary>
    public LocalSave<T> savedParameters => m_savedParameters ??= new LocalSave<T>(key, mask: true, loadedParameters);

    protected override void OnCreate()
    {
        LoadCachedValues();
        SetParameters(loadedParameters);
    }

    public void LoadCachedValues() => loadedParameters = savedParameters.values;

    /// <summary>Makes <paramref name="parameters"/> the record in force and saves it.</summary>
    public virtual void SetParameters(T parameters)
    {
        if (parameters is null)
        {
            World.Log.Warning($"{GetType().Name}: no parameters were given; the record in force stays.");
            return;
        }

        var slot = savedParameters;
        loadedParameters = parameters;
        slot.values = parameters;
        slot.Save();
    }

    /// <summary>Pushes the record in force again.</summary>
    public void SetLoadedParameters() => SetParameters(loadedParameters);

    public string GetJson() => JsonRecords.ToJson(loadedParameters, indented: true);

    public void SaveLoaded() => savedParameters.Save();

    /// <summary>
    /// A new <typeparamref name="U"/> made by its constructor of that signature; none when the type has
    /// no such constructor.
    /// </summary>
    protected static U? GetObject<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicConstructors)] U>(Type[] signature, object?[] args)
        where U : class
    {
        var constructor = typeof(U).GetConstructor(BindingFlags.Public | BindingFlags.Instance, signature);
        return constructor?.Invoke(args) switch
        {
            null => null,
            U made => made,
            var other => throw new InvalidCastException($"{other.GetType().Name} is not a {typeof(U).Name}."),
        };
    }
}
