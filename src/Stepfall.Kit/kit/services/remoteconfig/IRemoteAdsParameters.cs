namespace Quorvel.Brisken.RemoteConfig;

/// <summary>
/// The holder of the advertisement parameters, as the remote configuration reaches it: it reads the remote
/// "adsParameters" value (with <see cref="RemoteRecord.TryRead{T}"/>), makes it the record in force and saves it.
/// </summary>
public interface IRemoteAdsParameters
{
    void ApplyRemoteJson(string json);
}
