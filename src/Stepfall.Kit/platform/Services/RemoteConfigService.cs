using Quorvel.Brisken;
using Quorvel.Brisken.Analytics;
using Quorvel.Platform.Build;
using Stepfall.Engine.Web;

namespace Quorvel.Platform.Services;

/// <summary>
/// The remote-configuration service: fetches one JSON object of keys from the address in the settings (an
/// http or https address, or a JSON file), keeps the last good one as a cached copy, and tells the status and
/// origin of every fetch. Without an address no request is made and the cached copy, if any, stays in force.
/// Every fetch completes on a later frame, on the main thread.
/// </summary>
public sealed class RemoteConfigService
{
    /// <summary>The preference-store key of the cached copy.</summary>
    public const string CACHE_KEY = "RmCfg";

    public const long MAX_DOCUMENT_BYTES = 256 * 1024;

    public const double FETCH_TIMEOUT = 10;

    private static readonly WorldLocal<RemoteConfigService?> s_ofWorld = new();

    private readonly World m_world;

    private RemoteConfigService(World world)
    {
        m_world = world;
        if (world.Preferences.GetString(CACHE_KEY, string.Empty) is { Length: > 0 } cached && RuntimeConfig.TryParse(cached, out var config, out _))
        {
            appConfig = config;
            hasCache = true;
        }
    }

    /// <summary>Raised on the main thread when a fetch has completed, successfully or not.</summary>
    public event Action<ConfigResponse>? FetchCompleted;

    /// <summary>The service of the current world.</summary>
    public static RemoteConfigService Instance => Of(World.Current);

    /// <summary>The configuration in force: the last fetched, else the cached copy, else empty.</summary>
    public RuntimeConfig appConfig { get; private set; } = RuntimeConfig.Empty;

    public bool hasCache { get; private set; }

    /// <summary>Fetches started so far.</summary>
    public int fetchCount { get; private set; }

    public static RemoteConfigService Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (s_ofWorld.Get(world) is not { } service)
        {
            service = new RemoteConfigService(world);
            s_ofWorld.Set(world, service);
        }

        return service;
    }

    /// <summary>Asks for the configuration; the two attribute records only travel along.</summary>
    public void FetchConfigs<TUser, TApp>(TUser userAttributes, TApp appAttributes)
    {
        fetchCount++;
        var address = BuildSettings.Of(m_world).Get(SettingKeys.RemoteConfigAddress).Trim();
        if (address.Length == 0)
        {
            var origin = hasCache ? ConfigOrigin.Cached : ConfigOrigin.Default;
            m_world.MainThread.Post(() => Complete(new ConfigResponse(ConfigRequestStatus.Success, origin)));
            return;
        }

        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            var request = m_world.Web.Get(address);
            request.Timeout = FETCH_TIMEOUT;
            request.MaxResponseBytes = MAX_DOCUMENT_BYTES;
            // A document on the back end's own server signs in as the batches do (it may ask for it).
            var backend = AccessData.FromSettings(BuildSettings.Of(m_world), SettingKeys.BackendAddress);
            if (backend.SharesOriginWith(address))
            {
                ConnectionManager.AddAuthentication(request, backend);
            }
            request.OnComplete = done =>
            {
                if (done.IsNetworkError || done.IsHttpError)
                {
                    Fail(ServiceLogText.Clean(done.Error, address));
                }
                else
                {
                    Accept(done.Text);
                }
            };
            request.Send();
            return;
        }

        var text = ReadFile(address, out var error);
        m_world.MainThread.Post(() =>
        {
            if (text is null)
            {
                Fail(error);
            }
            else
            {
                Accept(text);
            }
        });
    }

    private string? ReadFile(string address, out string error)
    {
        var path = Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.IsFile ? uri.LocalPath : address;
        path = Path.IsPathRooted(path) ? path : Path.Combine(m_world.DataFolder.Path, path);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                error = "the configuration file does not exist";
                return null;
            }

            if (info.Length > MAX_DOCUMENT_BYTES)
            {
                error = $"the configuration file is larger than {MAX_DOCUMENT_BYTES} bytes";
                return null;
            }

            error = string.Empty;
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = "the configuration file cannot be read";
            return null;
        }
    }

    private void Accept(string text)
    {
        if (!RuntimeConfig.TryParse(text, out var config, out var error))
        {
            Fail("the document is not a JSON object of keys (" + ServiceLogText.Clean(error, null) + ")");
            return;
        }

        appConfig = config;
        hasCache = true;
        m_world.Preferences.SetString(CACHE_KEY, text);
        m_world.Log.Info($"Remote configuration received: {config.Keys.Count} keys");
        Complete(new ConfigResponse(ConfigRequestStatus.Success, ConfigOrigin.Remote));
    }

    private void Fail(string reason)
    {
        m_world.Log.Warning("Remote configuration fetch failed: " + reason);
        Complete(new ConfigResponse(ConfigRequestStatus.Failed, hasCache ? ConfigOrigin.Cached : ConfigOrigin.Default));
    }

    private void Complete(ConfigResponse response) => FetchCompleted?.Invoke(response);
}
