/*
 * Fills a status row from the game tables: SetUI looks up the status type, writes the total at the
 * character's level and then the gain of the level after it. Init and Dispose both leave the
 * level-up animator switched off, and SetUI turns it on. Whether the gain label is visible carries
 * over from one SetUI call to the next and decides if the animation plays.
 */
using Brell.CotentsPart.Data;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.UI;

/// <summary>One status row of the character popup: icon, name, value at the level, and the gain of the next level.</summary>
public sealed class CharacterStatusItem : Component
{
    public const string GainState = "StatusLevelup";

    public Image? iconImage;
    public TextLabel? statusNameText;
    public TextLabel? statusValueText;
    public TextLabel? levelupValueText;
    public Animator? levelupAni;

    public void Init()
    {
        if (EngineObject.IsAlive(levelupAni))
        {
            levelupAni.Enabled = false;
        }

        Helper.SetTextFontMaterial(statusNameText);
        Helper.SetTextFontMaterial(statusValueText);
        Helper.SetTextFontMaterial(levelupValueText);
    }

    public void Dispose()
    {
        if (EngineObject.IsAlive(levelupAni))
        {
            levelupAni.Enabled = false;
        }
    }

    public void SetUI(UserCharacterData? inUserCharData, CharacterData inCharTableData, int inStatusTypeId, bool inPlayLevelup)
    {
        var status = DataService<GameDataCenter>.dataCenter!.StatusTypeData.GetData(inStatusTypeId);
        var unit = status?.Unit ?? 0;
        if (EngineObject.IsAlive(iconImage) && status is not null)
        {
            iconImage.Sprite = ResourceUtil.GetSprite("UI", status.StringId);
        }

        LobbyFeedback.WriteKey(statusNameText, status?.StringId ?? string.Empty);
        // The gain label is only switched further down, so here it still shows the state of the
        // previous call: the animation plays when the level just reached had a gain on display.
        if (inPlayLevelup && levelupValueText is { GameObject.ActiveSelf: true } && EngineObject.IsAlive(levelupAni))
        {
            levelupAni.Enabled = true;
            levelupAni.Rebind();
            levelupAni.Play(GainState);
        }

        var table = GameControl.LocalTable.CharStatus;
        // Without a user record the row reads as level 1, and its gain is that of level 2.
        var level = inUserCharData?.level ?? 1;
        LobbyFeedback.Write(statusValueText, StringUtil.ParsingStatusValue(table.GetTotalBonusStatusValue(inCharTableData.Id, level, inStatusTypeId, inCharTableData), unit));
        var gain = table.GetBonusStatusValue(inCharTableData.Id, level + 1, inStatusTypeId);
        levelupValueText?.GameObject.SetActive(gain != 0f);
        if (gain != 0f)
        {
            // A positive gain gets its plus sign here; a negative one is passed on without a
            // prefix.
            LobbyFeedback.Write(levelupValueText, (gain > 0f ? "+" : string.Empty) + StringUtil.ParsingStatusValue(gain, unit));
        }
    }
}
