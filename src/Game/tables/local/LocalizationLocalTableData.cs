using System.Globalization;
using Brellhold.Engine;
using Vornic.Table.Data;

namespace Brell;

/// <summary>The localized text of a key in one of the five languages.</summary>
public sealed class LocalizationLocalTableData
{
    private readonly DataContainer<LocalizationData> tableData;

    public LocalizationLocalTableData(DataContainer<LocalizationData> tableData)
    {
        this.tableData = tableData;
    }

    /// <summary>
    /// The key itself when it has no row; empty text for an unknown language code. The text is formatted only when
    /// arguments are given, so a text with braces and no arguments keeps its braces.
    /// </summary>
    public string GetLocalizationString(string inCountry, string inKey, object[]? inData)
    {
        var row = tableData.GetData(inKey);
        if (row is null)
        {
            return inKey;
        }

        var text = inCountry switch
        {
            "ko" => row.Ko,
            "en" => row.En,
            "cn" => row.Cn,
            "tw" => row.Tw,
            "ja" => row.Ja,
            _ => string.Empty,
        };
        if (inData is not { Length: > 0 })
        {
            return text;
        }

        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, inData);
        }
        catch (FormatException)
        {
            // A text that asks for more arguments than its caller gives must not break the view showing it.
            if (EngineRuntime.HasCurrent)
            {
                EngineRuntime.Current.Log.Warning(
                    $"[Localization] '{inKey}' ({inCountry}) does not fit {inData.Length} argument(s): {text}");
            }

            return text;
        }
    }
}
