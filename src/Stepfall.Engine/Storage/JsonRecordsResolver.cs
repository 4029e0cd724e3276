using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Stepfall.Engine.Storage;

/// <summary>
/// Finds a record's metadata in the generated context its assembly names (<see cref="JsonRecordsSourceAttribute"/>),
/// then in the contexts met so far (which cover the lists and numbers inside their records), and builds it by
/// reflection only for a type none of them knows.
/// </summary>
internal sealed class JsonRecordsResolver : IJsonTypeInfoResolver
{
    private readonly ConcurrentDictionary<Assembly, IJsonTypeInfoResolver?> m_byAssembly = new();
    private readonly ConcurrentQueue<IJsonTypeInfoResolver> m_known = new();
    private readonly DefaultJsonTypeInfoResolver m_reflection = new();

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

        return m_reflection.GetTypeInfo(type, options);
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
