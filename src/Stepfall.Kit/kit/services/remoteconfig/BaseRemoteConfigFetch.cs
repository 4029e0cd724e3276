using Quorvel.Platform.Services;

namespace Quorvel.Brisken;

/// <summary>
/// A base for components that take single numbers and texts from the remote configuration: zero, negative
/// numbers and empty texts never replace a local value. Only a successful fetch from the cache or the
/// service is applied, and the app's return to the foreground fetches again.
/// </summary>
public abstract class BaseRemoteConfigFetch : Component
{
    public bool m_initialized;

    public bool initialized => m_initialized;

    protected RuntimeConfig config => RemoteConfigService.Of(World).appConfig;

    public void Fetch() => RemoteConfigService.Of(World).FetchConfigs(new userAttributes(), new appAttributes());

    public void ApplyRemoteSettings(ConfigResponse response)
    {
        if (!m_initialized)
        {
            m_initialized = true;
            FindComponents();
        }

        if (response.requestStatus != ConfigRequestStatus.Success)
        {
            return;
        }

        if (response.requestOrigin is ConfigOrigin.Cached or ConfigOrigin.Remote)
        {
            ApplySettings(response);
        }
    }

    public void SetFloat(ref float variable, string key)
    {
        var value = config.GetFloat(key, 0f);
        if (value > 0f)
        {
            variable = value;
        }
    }

    public void SetInt(ref int variable, string key)
    {
        var value = config.GetInt(key, 0);
        if (value > 0)
        {
            variable = value;
        }
    }

    public void SetString(ref string variable, string key)
    {
        var value = config.GetString(key, string.Empty);
        if (value.Length > 0)
        {
            variable = value;
        }
    }

    protected abstract void ApplySettings(ConfigResponse response);

    protected abstract void FindComponents();

    protected override void OnCreate()
    {
        RemoteConfigService.Of(World).FetchCompleted += ApplyRemoteSettings;
        Fetch();
    }

    protected override void OnDestroy() => RemoteConfigService.Of(World).FetchCompleted -= ApplyRemoteSettings;

    protected override void OnPauseChanged(bool paused)
    {
        if (!paused)
        {
            Fetch();
        }
    }

    public sealed class userAttributes
    {
    }

    public sealed class appAttributes
    {
    }
}
