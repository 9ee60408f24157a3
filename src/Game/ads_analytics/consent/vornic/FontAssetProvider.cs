using Brellhold.Engine.UI;
using Vornic.Policies.UserAgreement.Define;

namespace Vornic.Policies.UserAgreement.VornicConsent.Component;

public interface IFontAssetProvider
{
    FontAsset? GetFontAsset(string localizationCode);
}

/// <summary>The settings asset's font for each of the five codes; the English one for any other.</summary>
public sealed class FontAssetProvider(UserAgreementConfigAsset? asset = null) : IFontAssetProvider
{
    public FontAsset? GetFontAsset(string localizationCode) =>
        (asset ?? UserAgreementConfigAsset.Current).FontFor(localizationCode) is { Length: > 0 } name ? FontAsset.Get(name) : null;
}
