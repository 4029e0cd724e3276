using System.Reflection;
using System.Text;
using Stepfall.Engine.Diagnostics;

namespace Stepfall.Engine.Assets;

/// <summary>
/// Resources packed with the app, found by path such as "Localization/English": files embedded in
/// assemblies and objects registered in code (registered ones win over files at the same path).
/// Paths use forward slashes, no extension, and are case-sensitive. Main thread only.
/// </summary>
public sealed class ResourceStore
{
    public const string DefaultPrefix = "Resources/";

    private readonly Dictionary<string, EmbeddedFile> m_files = new(StringComparer.Ordinal);
    private readonly Dictionary<string, RegisteredObject> m_objects = new(StringComparer.Ordinal);
    private readonly DebugLog m_log;

    public ResourceStore(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        m_log = log;
    }

    /// <summary>
    /// Adds the files embedded in <paramref name="assembly"/> whose manifest names start with
    /// <paramref name="prefix"/>. When two files give the same path (same name, other extension) the
    /// first in ordinal order of manifest names is kept and the clash is logged.
    /// </summary>
    public void AddAssembly(Assembly assembly, string prefix = DefaultPrefix)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        ArgumentNullException.ThrowIfNull(prefix);
        foreach (var manifestName in assembly.GetManifestResourceNames().Order(StringComparer.Ordinal))
        {
            var path = ResourcePath.FromManifestName(manifestName, prefix);
            if (path is null)
            {
                continue;
            }

            var file = new EmbeddedFile(assembly, manifestName);
            if (m_files.TryGetValue(path, out var existing))
            {
                if (existing != file)
                {
                    m_log.Warning($"Two resources share the path {path}: kept {existing.ManifestName}, ignored {manifestName}.");
                }

                continue;
            }

            m_files.Add(path, file);
        }
    }

    /// <summary>Registers an object made in code under <paramref name="path"/>, replacing any earlier one.</summary>
    public void Register(string path, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        m_objects[CheckedPath(path)] = RegisteredObject.Made(value);
    }

    /// <summary>Registers a maker that runs once, on the first load of <paramref name="path"/>.</summary>
    public void Register(string path, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        m_objects[CheckedPath(path)] = RegisteredObject.Deferred(factory);
    }

    public bool Exists(string path)
    {
        var key = ResourcePath.Normalize(path ?? string.Empty);
        return m_objects.ContainsKey(key) || m_files.ContainsKey(key);
    }

    /// <summary>
    /// Whether the resource at <paramref name="path"/> is text: an embedded file, or a registered string.
    /// Lets a folder of text files share its place with data objects registered in code.
    /// </summary>
    public bool IsText(string path)
    {
        var key = ResourcePath.Normalize(path ?? string.Empty);
        if (m_objects.TryGetValue(key, out var registered))
        {
            return Resolve(key, registered) is string;
        }

        return m_files.ContainsKey(key);
    }

    /// <summary>The sorted paths of every resource in <paramref name="folder"/> and its subfolders.</summary>
    public IReadOnlyList<string> List(string folder)
    {
        var key = ResourcePath.Normalize(folder ?? string.Empty);
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var path in m_files.Keys)
        {
            if (ResourcePath.IsInFolder(path, key))
            {
                paths.Add(path);
            }
        }

        foreach (var path in m_objects.Keys)
        {
            if (ResourcePath.IsInFolder(path, key))
            {
                paths.Add(path);
            }
        }

        return [.. paths];
    }

    /// <summary>The embedded file's text (UTF-8 unless it starts with another byte order mark); null and a warning when missing.</summary>
    public string? LoadText(string path)
    {
        var bytes = LoadBytes(path);
        return bytes is null ? null : DecodeText(bytes);
    }

    /// <summary>The embedded file's bytes; null and a warning when missing.</summary>
    public byte[]? LoadBytes(string path)
    {
        var key = ResourcePath.Normalize(path ?? string.Empty);
        if (m_files.TryGetValue(key, out var file))
        {
            var bytes = file.ReadAll();
            if (bytes is not null)
            {
                return bytes;
            }
        }

        m_log.Warning($"Resource not found: {path}");
        return null;
    }

    /// <summary>
    /// The object at <paramref name="path"/>: a registered object, or an embedded file as a
    /// <see cref="string"/> or a <see cref="byte"/> array. Null and a warning when missing or of another type.
    /// </summary>
    public T? Load<T>(string path)
        where T : class
    {
        var key = ResourcePath.Normalize(path ?? string.Empty);
        if (m_objects.TryGetValue(key, out var registered))
        {
            var value = Resolve(key, registered);
            if (value is T wanted)
            {
                return wanted;
            }

            m_log.Warning(value is null
                ? $"Resource not found: {path}"
                : $"Resource not found: {path} (it is a {value.GetType().Name}, not a {typeof(T).Name})");
            return null;
        }

        if (m_files.ContainsKey(key) && (typeof(T) == typeof(string) || typeof(T) == typeof(byte[])))
        {
            return typeof(T) == typeof(string) ? LoadText(key) as T : LoadBytes(key) as T;
        }

        m_log.Warning(m_files.ContainsKey(key)
            ? $"Resource not found: {path} (it is a file, not a {typeof(T).Name})"
            : $"Resource not found: {path}");
        return null;
    }

    /// <summary>Every resource of type <typeparamref name="T"/> in <paramref name="folder"/> and below, in path order; others are skipped quietly.</summary>
    public IReadOnlyList<T> LoadAll<T>(string folder)
        where T : class
    {
        var found = new List<T>();
        foreach (var path in List(folder))
        {
            if (m_objects.TryGetValue(path, out var registered))
            {
                if (Resolve(path, registered) is T value)
                {
                    found.Add(value);
                }
            }
            else if (typeof(T) == typeof(string))
            {
                if (LoadText(path) is T text)
                {
                    found.Add(text);
                }
            }
            else if (typeof(T) == typeof(byte[]) && LoadBytes(path) is T bytes)
            {
                found.Add(bytes);
            }
        }

        return found;
    }

    private object? Resolve(string path, RegisteredObject registered)
    {
        if (registered.Value is not null || registered.Factory is null)
        {
            return registered.Value;
        }

        try
        {
            var made = registered.Factory();
            m_objects[path] = RegisteredObject.Made(made);
            return made;
        }
        catch (Exception ex)
        {
            m_log.Error($"Making the resource {path} failed.");
            m_log.Exception(ex);
            return null;
        }
    }

    private static string CheckedPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var key = ResourcePath.Normalize(path);
        if (key.Length == 0)
        {
            throw new ArgumentException("A resource path must not be empty.", nameof(path));
        }

        return key;
    }

    private static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
