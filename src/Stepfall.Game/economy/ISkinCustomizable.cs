namespace Quorvel.Brisken;

/// <summary>A player that can wear a skin of the library's store.</summary>
public interface ISkinCustomizable
{
    /// <summary>Puts the skin on; <paramref name="newSkin"/> tells a skin just bought from one picked again.</summary>
    void SetSkin(BaseSkin skin, bool newSkin);
}
