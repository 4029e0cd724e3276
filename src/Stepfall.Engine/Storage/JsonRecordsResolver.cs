using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Stepfall.Engine.Storage;

/// <summary>
/// Finds a record's metadata in the generated context its assembly names (<see cref="JsonRecordsSourceAttribute"/>),
/// then in the contexts met so far (which cover the lists and numbers inside their records), and builds it by
/// reflection only for a type none of them knows, and only where reflection serialisation is on (a build compiled
/// ahead of time turns it off: every record it saves has generated metadata).
/// </summary>
internal sealed class JsonRecordsResolver : IJsonTypeInfoResolver
{
    private readonly ConcurrentDictionary<Assembly, IJsonTypeInfoResolver?> m_byAssembly = new();
    private readonly ConcurrentQueue<IJsonTypeInfoResolver> m_known = new();
    private readonly IJsonTypeInfoResolver? m_reflection = ReflectionResolver();

    // The serialiser's own switch, which a build compiled ahead of time turns off (a constant there, so the
    // reflection resolver and all it would keep alive are trimmed away): every record that build saves has
    // generated metadata, which tests hold each saved record to.
    [FeatureSwitchDefinition("System.Text.Json.JsonSerializer.IsReflectionEnabledByDefault")]
    private static bool ReflectionEnabled => JsonSerializer.IsReflectionEnabledByDefault;

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only made where reflection serialisation is on, which a trimmed build turns off.")]
    [UnconditionalSuppressMessage("AOT", "IL3050", Justification = "Only made where reflection serialisation is on, which a build compiled ahead of time turns off.")]
    private static IJsonTypeInfoResolver? ReflectionResolver() => ReflectionEnabled ? new DefaultJsonTypeInfoResolver() : null;

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        if (m_byAssembly.GetOrAdd(type.Assembly, Discover) is { } own && own.GetTypeInfo(type, options) is { } generated)
        {
            return generated;
        }

        foreach (var known in m_known)
        {
            if (known.GetTypeInfo(type, options) is { } info)
            {
                return info;
            }
        }

        return m_reflection?.GetTypeInfo(type, options);
    }

    private IJsonTypeInfoResolver? Discover(Assembly assembly)
    {
        if (assembly.GetCustomAttribute<JsonRecordsSourceAttribute>() is not { } source)
        {
            return null;
        }

        var context = (JsonSerializerContext)Activator.CreateInstance(source.Context)!;
        m_known.Enqueue(context);
        return context;
    }
}
