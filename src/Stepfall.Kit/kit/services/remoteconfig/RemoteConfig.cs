using System.Collections;
using Quorvel.Platform.Services;
using Stepfall.Engine.Scenes;

namespace Quorvel.Brisken.RemoteConfig;

/// <summary>
/// Fetches the remote configuration when the scene starts (and, when asked, after every scene load) and
/// hands each value to the holder of its record, which pushes and saves it. A key the configuration does not
/// hold leaves its record as it is: the saved values stay in force until a real value arrives.
/// </summary>
public class RemoteConfig : Component
{
    public const string ADS_PARAMETERS_KEY = "adsParameters";

    public bool fetchOnSceneLoad;

    public bool initialized;

    private bool m_subscribed;
    private Action<Scene>? m_sceneLoaded;

    /// <summary>The configuration in force, as the service holds it.</summary>
    protected RuntimeConfig config => RemoteConfigService.Of(World).appConfig;

    public void Fetch() => RemoteConfigService.Of(World).FetchConfigs(new userAttributes(), new appAttributes());

    public void ApplyRemoteSettings(ConfigResponse response) => ApplyValues();

    /// <summary>Applies the advertisement parameters; subclasses call this first, then apply their own keys.</summary>
    public virtual void ApplyValues()
    {
        if (World.FindFirst<IRemoteAdsParameters>() is not { } holder || !config.HasKey(ADS_PARAMETERS_KEY))
        {
            return;
        }

        holder.ApplyRemoteJson(config.GetJson(ADS_PARAMETERS_KEY, "{}"));
    }

    public async Task InitializeRemoteConfigAsync()
    {
        await ServicesCore.InitializeAsync();
        if (!ServicesCore.isSignedIn)
        {
            await ServicesCore.SignInAnonymouslyAsync();
            initialized = true;
        }
    }

    protected override void OnCreate()
    {
        if (fetchOnSceneLoad)
        {
            m_sceneLoaded = OnSceneLoaded;
            World.Scenes.SceneLoaded += m_sceneLoaded;
        }
    }

    protected override void OnBeforeFirstFrame() => StartRoutine(StartUp());

    protected override void OnDestroy()
    {
        if (m_subscribed)
        {
            RemoteConfigService.Of(World).FetchCompleted -= ApplyRemoteSettings;
            m_subscribed = false;
        }

        if (m_sceneLoaded is not null)
        {
            World.Scenes.SceneLoaded -= m_sceneLoaded;
            m_sceneLoaded = null;
        }
    }

    private IEnumerator StartUp()
    {
        if (ServicesCore.networkReachable)
        {
            var start = InitializeRemoteConfigAsync();
            yield return new WaitUntil(() => start.IsCompleted);
            if (!start.IsCompletedSuccessfully)
            {
                // Services that do not start leave the saved parameters in force.
                yield break;
            }
        }

        RemoteConfigService.Of(World).FetchCompleted += ApplyRemoteSettings;
        m_subscribed = true;
        Fetch();
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (initialized)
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
