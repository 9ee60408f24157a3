/*
 * Fills the tooltip panels for plain text, augments and characters. TooltipBase calls
 * OnOpenTooltip on the opened panel, which reads its arguments from the tooltipData array through
 * TooltipText, looks up a table row if it needs one and writes the labels. The augment and
 * character panels also set fixedPosValue there, because the base places the panel once the
 * returned task ends. TooltipText holds the shared argument reading and the augment filling, which
 * ToolTip also uses through SetToolTipInfo.
 */
using System.Globalization;
using Brellhold.Engine;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.Scenebase.Tooltip;

using Task = System.Threading.Tasks.Task;

/// <summary>COMMON: data[0] title, data[1] description, shown as they are.</summary>
public sealed class CommonTooltip : TooltipBase
{
    public TextLabel? titleText;
    public TextLabel? descText;

    public override eTooltipType TooltipType => eTooltipType.COMMON;

    public override Task OnOpenTooltip()
    {
        Helper.SetTextFontMaterial(titleText);
        Helper.SetTextFontMaterial(descText);
        if (titleText is not null)
        {
            titleText.Text = TooltipText.At(tooltipData, 0);
        }

        if (descText is not null)
        {
            descText.Text = TooltipText.At(tooltipData, 1);
        }

        return Task.CompletedTask;
    }

    public override void OnCloseTooltip()
    {
    }

    public override void OnTouchAndroidBackKey()
    {
    }
}

/// <summary>AUGMENT: data[0] the augment id (−1: the coming-soon notice), data[1] the offset.</summary>
public sealed class AugmentTooltip : TooltipBase
{
    public GameObject? titleGO;
    public GameObject? goldGO;
    public TextLabel? titleText;
    public TextLabel? descText;
    public TextLabel? goldText;

    public override eTooltipType TooltipType => eTooltipType.AUGMENT;

    public override Task OnOpenTooltip()
    {
        Helper.SetTextFontMaterial(titleText);
        Helper.SetTextFontMaterial(descText);
        Helper.SetTextFontMaterial(goldText);
        var id = TooltipText.Int(tooltipData, 0);
        // Read before the early return below, so the coming-soon notice is offset too.
        fixedPosValue = TooltipText.Offset(tooltipData, 1);
        if (id == -1)
        {
            titleGO?.SetActive(false);
            goldGO?.SetActive(false);
            if (descText is not null)
            {
                descText.Text = GameControl.GetLocalizationString("UpdateInfo_Augment");
            }

            return Task.CompletedTask;
        }

        // An earlier opening with -1 may have hidden these, and the same panel is used again.
        titleGO?.SetActive(true);
        goldGO?.SetActive(true);
        // Without loaded tables or a matching row the labels keep the text they had.
        if (TooltipText.Data?.AugmentData.GetData(id) is { } row)
        {
            TooltipText.FillAugment(row, titleText, descText, goldText);
        }

        return Task.CompletedTask;
    }

    public override void OnCloseTooltip()
    {
    }

    public override void OnTouchAndroidBackKey()
    {
    }
}

/// <summary>CHARACTER: data[0] the character id, data[1] the offset; shows its stats at the player's level.</summary>
public sealed class CharacterTooltip : TooltipBase
{
    public TextLabel? titleText;
    public TextLabel? descText;
    public TextLabel? goldText;
    public Image?[] statImage = [];
    public TextLabel?[] statText = [];

    public override eTooltipType TooltipType => eTooltipType.CHARACTER;

    public override Task OnOpenTooltip()
    {
        Helper.SetTextFontMaterial(titleText);
        Helper.SetTextFontMaterial(descText);
        Helper.SetTextFontMaterial(goldText);
        var id = TooltipText.Int(tooltipData, 0);
        var center = TooltipText.Data;
        // A missing data centre or row skips all the texts, yet the offset after this block is
        // still read.
        if (center?.CharacterData.GetData(id) is { } row)
        {
            if (titleText is not null)
            {
                titleText.Text = GameControl.GetLocalizationString(row.StringId);
            }

            if (descText is not null)
            {
                descText.Text = GameControl.GetLocalizationString(row.DescId);
            }

            if (goldText is not null)
            {
                goldText.Text = row.Price.ToString(CultureInfo.InvariantCulture);
            }

            // A character the player has no entry for counts as level 0.
            var level = ContentsPartSystem.Instance.Character.Data.GetUserCharacterData(id)?.level ?? 0;
            var types = row.StatusType ?? [];
            // Index i ties a status type to the image and the label at the same place. A type with
            // no table row is passed over without moving later ones up: if types[1] is unknown,
            // types[2] still uses slot 2.
            for (var i = 0; i < types.Length; i++)
            {
                if (center.StatusTypeData.GetData(types[i]) is not { } status)
                {
                    continue;
                }

                var total = GameControl.LocalTable.CharStatus.GetTotalBonusStatusValue(id, level, types[i]);

                // The image and label arrays may be shorter than the type list; types beyond their
                // end are not drawn.
                if (i < statImage.Length && statImage[i] is { } image)
                {
                    image.Sprite = ResourceUtil.GetSprite("UI", status.StringId);
                    image.GameObject.SetActive(true);
                }

                if (i < statText.Length && statText[i] is { } text)
                {
                    Helper.SetTextFontMaterial(text);
                    text.Text = StringUtil.ParsingStatusValue(total, status.Unit);
                    text.GameObject.SetActive(true);
                }
            }
        }

        fixedPosValue = TooltipText.Offset(tooltipData, 1);
        return Task.CompletedTask;
    }

    public override void OnCloseTooltip()
    {
    }

    public override void OnTouchAndroidBackKey()
    {
    }
}

/// <summary>An older tooltip view that nothing opens; it reports the base's stored kind.</summary>
public sealed class ToolTip : TooltipBase
{
    public TextLabel? titleText;
    public TextLabel? descText;
    public TextLabel? goldText;
    public TextLabel? infoText;
    public GameObject? statsObj;
    public Image?[] statImage = [];
    public TextLabel?[] statText = [];
    public float characterTopPos = 544f;
    public float characterGalValue = 230f;

    /// <summary>
    /// Nothing is read from tooltipData here; the content comes from SetToolTipInfo.
    /// </summary>
    public override Task OnOpenTooltip() => Task.CompletedTask;

    public void SetToolTipInfo(int id, bool isAugment)
    {
        // All stat slots are hidden before the checks below, so they are gone even when the method
        // returns early.
        for (var i = 0; i < statImage.Length; i++)
        {
            statImage[i]?.GameObject.SetActive(false);
        }

        for (var i = 0; i < statText.Length; i++)
        {
            statText[i]?.GameObject.SetActive(false);
        }

        Helper.SetTextFontMaterial(titleText);
        Helper.SetTextFontMaterial(descText);
        Helper.SetTextFontMaterial(goldText);
        Helper.SetTextFontMaterial(infoText);
        // Goes on only for an augment with a row in the loaded tables; otherwise the labels have
        // their font set but keep their text.
        if (!isAugment || TooltipText.Data?.AugmentData.GetData(id) is not { } row)
        {
            return;
        }

        TooltipText.FillAugment(row, titleText, descText, goldText);
        if (infoText is not null)
        {
            // The Korean text says the item can be bought only once, and is shown when MasterLevel
            // is 1; other levels clear the label.
            infoText.Text = row.MasterLevel == 1 ? "1회만 구매 가능" : string.Empty;
        }

        statsObj?.SetActive(false);
    }

    public override void OnCloseTooltip()
    {
    }

    public override void OnTouchAndroidBackKey()
    {
    }
}

internal static class TooltipText
{
    /// <summary>
    /// Fetched anew on each use and possibly null, hence the null checks in the callers.
    /// </summary>
    public static GameDataCenter? Data => DataService<GameDataCenter>.GetDataCenter();

    /// <summary>
    /// A short array or a null element gives empty text rather than an exception; data itself must
    /// not be null.
    /// </summary>
    public static string At(object?[] data, int i) => i < data.Length ? data[i]?.ToString() ?? string.Empty : string.Empty;

    /// <summary>
    /// The element must be a boxed int: a missing entry, a string such as "7" or a long gives 0,
    /// which AugmentTooltip then looks up as id 0, not as the -1 notice.
    /// </summary>
    public static int Int(object?[] data, int i) => i < data.Length && data[i] is int v ? v : 0;

    public static Vector2 Offset(object?[] data, int i) => i < data.Length && data[i] is Vector2 v ? v : Vector2.Zero;

    public static void FillAugment(AugmentData row, TextLabel? title, TextLabel? desc, TextLabel? gold)
    {
        if (title is not null)
        {
            title.Text = GameControl.GetLocalizationString(row.StringId);
        }

        if (desc is not null)
        {
            desc.Text = GameControl.GetLocalizationString(row.DescId);
        }

        if (gold is not null)
        {
            // The invariant culture keeps the number's format independent of the device's
            // language.
            gold.Text = row.Price.ToString(CultureInfo.InvariantCulture);
        }
    }
}
