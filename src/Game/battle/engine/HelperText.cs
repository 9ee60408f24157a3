using Brellhold.Engine.UI;

namespace Brell;

/// <summary>Shared helpers; this part gives texts the font of the current language.</summary>
public static partial class Helper
{
    /// <summary>
    /// Gives the text the font of the current language and the material variant of that font that matches its
    /// current material (the part of the material name after "Material"); the first variant when nothing follows.
    /// </summary>
    public static void SetTextFontMaterial(TextLabel? target)
    {
        if (target is null || GameControl.LocalServer?.LocalizationReactiveProperty is not { } language)
        {
            return;
        }

        if (GameControl.GameSetting?.LocalTextFontAssets is not { } fonts || !fonts.TryGetValue(language.Value ?? string.Empty, out var entry))
        {
            return;
        }

        var suffix = MaterialSuffix(target.Material?.Name);
        target.Font = FontAsset.Get(entry.fontAsset);
        if (suffix.Length == 0)
        {
            if (entry.fontMaterial.Length > 0)
            {
                target.Material = Material.Get(entry.fontMaterial[0]);
            }

            return;
        }

        foreach (var name in entry.fontMaterial)
        {
            if (name.Contains(suffix, StringComparison.Ordinal))
            {
                target.Material = Material.Get(name);
            }
        }
    }

    /// <summary>The piece of a material name after its first "Material", up to the next one or the end.</summary>
    internal static string MaterialSuffix(string? name)
    {
        const string word = "Material";
        var at = name?.IndexOf(word, StringComparison.Ordinal) ?? -1;
        if (at < 0)
        {
            return string.Empty;
        }

        var rest = name![(at + word.Length)..];
        var next = rest.IndexOf(word, StringComparison.Ordinal);
        return next < 0 ? rest : rest[..next];
    }
}
