namespace Stepfall.Engine.Assets;

/// <summary>An object registered in code, or the maker that will make it on first load.</summary>
internal readonly record struct RegisteredObject(object? Value, Func<object>? Factory)
{
    public static RegisteredObject Made(object? value) => new(value, null);

    public static RegisteredObject Deferred(Func<object> factory) => new(null, factory);
}
