using Quorvel.Platform.Build;

namespace Quorvel.Brisken;

/// <summary>
/// Where a back-end document lives and how to sign in to it. The texts are kept scrambled in memory and
/// read unscrambled through the properties; they come from the settings, never from the code, and the
/// record never prints them.
/// </summary>
public class AccessData
{
    public string m_patemi = string.Empty;

    public bool m_ufilica;

    public string m_temeri = string.Empty;

    public string m_astedi = string.Empty;

    /// <summary>The address, unscrambled.</summary>
    public string patemi => Bond.Switch(m_patemi);

    /// <summary>Send the authentication header.</summary>
    public bool ufilica => m_ufilica;

    /// <summary>The user name, unscrambled.</summary>
    public string temeri => Bond.Switch(m_temeri);

    /// <summary>The password, unscrambled.</summary>
    public string astedi => Bond.Switch(m_astedi);

    /// <summary>An address is set: without one nothing is ever requested.</summary>
    public bool hasAddress => m_patemi.Length > 0;

    /// <summary>
    /// The access of <paramref name="addressKey"/> in the settings, signing in with the back end's user and
    /// password when a user is set.
    /// </summary>
    public static AccessData FromSettings(BuildSettings settings, string addressKey)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var user = settings.Get(SettingKeys.BackendUser);
        return new AccessData
        {
            m_patemi = Bond.Switch(settings.Get(addressKey).Trim()),
            m_ufilica = user.Length > 0,
            m_temeri = Bond.Switch(user),
            m_astedi = Bond.Switch(settings.Get(SettingKeys.BackendPassword)),
        };
    }

    /// <summary>
    /// Whether <paramref name="url"/> is on the same scheme, host and port as this access's address. The
    /// credentials go only there: an address read from a remote document may point anywhere.
    /// </summary>
    public bool SharesOriginWith(string? url) =>
        Uri.TryCreate(patemi, UriKind.Absolute, out var own)
        && Uri.TryCreate(url, UriKind.Absolute, out var other)
        && Uri.Compare(own, other, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0;

    /// <summary>Scrambles the three texts in place, or unscrambles them when they are scrambled already.</summary>
    public void Switch()
    {
        m_patemi = Bond.Switch(m_patemi);
        m_temeri = Bond.Switch(m_temeri);
        m_astedi = Bond.Switch(m_astedi);
    }

    public override string ToString() => hasAddress ? "AccessData (address set)" : "AccessData (no address)";
}
