/*
 * Draws one ability slot and animates a change of its ability. SetUI shows an ability at once,
 * while UpdateUI runs Refresh, which plays the effects and swaps the content on the way.
 * CurrentAbilityId is the shared state: it tells which ability is on display, 0 meaning none, and
 * both GetUpdateSec and Refresh compare the new id with it. GetUpdateSec therefore has to be asked
 * before the swap to give the length of the coming animation.
 */
using System.Collections;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;
using Vornic.Table.Data;

namespace Brell.UI;

/// <summary>
/// One ability slot of the character popup: its unlocking level, and the ability rolled into it in its grade colour.
/// A slot's first ability plays the unlock effect; any change plays the change effect, the new ability appearing
/// part-way through it.
/// </summary>
public sealed class CharacterAbilityItem : Component
{
    /// <summary>
    /// The animator's controller must hold a state of this name; CharacterPopupLayout registers the
    /// flash under this constant.
    /// </summary>
    public const string RefreshState = "AbilityRefresh";

    public TextLabel? unlockLevelText;
    public GameObject? abilityViewGO;
    public Image? abilityGradeColorBg;
    public TextLabel? abilityDescText;
    public GameObject? unlockEffectGO;
    public float unlockEffectLifeSec = 0.6f;
    public Animator? refreshEffectAni;
    /// <summary>
    /// Also the length of the flash animation, which CharacterPopupLayout reads once while building
    /// the row.
    /// </summary>
    public float refreshEffectLifeSec = 0.8f;
    /// <summary>
    /// Counted from the start of the change effect, so it must not exceed refreshEffectLifeSec,
    /// from which Refresh subtracts it.
    /// </summary>
    public float refreshEffectUpdateSec = 0.4f;

    public int CurrentAbilityId { get; private set; }

    public void Init()
    {
        Dispose();
        Helper.SetTextFontMaterial(unlockLevelText);
        Helper.SetTextFontMaterial(abilityDescText);
    }

    public void Dispose()
    {
        // Back to "no ability", so that a reused slot does not compare with the previous
        // character's ability.
        CurrentAbilityId = 0;
        if (EngineObject.IsAlive(refreshEffectAni))
        {
            refreshEffectAni.Enabled = false;
        }

        unlockEffectGO?.SetActive(false);
    }

    public void SetUI(AbilitySetData inAbilitySetData, int inAbilityId)
    {
        CurrentAbilityId = inAbilityId;
        LobbyFeedback.Write(unlockLevelText, GameControl.GetLocalizationString("CharactertAbility_OpenLv", inAbilitySetData.UnlockLevel));
        ShowAbility(inAbilityId);
    }

    /// <summary>How long the update to the ability takes: the unlock of a first ability, plus the change of a different one.</summary>
    public float GetUpdateSec(int inAbilityId)
    {
        // With the default times, 0 to 5 takes 0.6 + 0.8 = 1.4 seconds, 3 to 5 takes 0.8, 3 to 0
        // also 0.8, and 5 to 5 takes 0. These sums must match the waits in Refresh.
        var seconds = inAbilityId != 0 && CurrentAbilityId == 0 ? unlockEffectLifeSec : 0f;
        return inAbilityId != CurrentAbilityId ? seconds + refreshEffectLifeSec : seconds;
    }

    public void UpdateUI(int inAbilityId) => StartRoutine(Refresh(inAbilityId));

    private IEnumerator Refresh(int inAbilityId)
    {
        if (EngineObject.IsAlive(refreshEffectAni))
        {
            refreshEffectAni.Enabled = false;
        }

        unlockEffectGO?.SetActive(false);
        if (CurrentAbilityId == 0 && inAbilityId != 0)
        {
            unlockEffectGO?.SetActive(true);
            LobbyFeedback.Sound("outgame_socket_open", 1);
            yield return Wait.Seconds(unlockEffectLifeSec);
            unlockEffectGO?.SetActive(false);
        }

        // After an unlock CurrentAbilityId is still 0, so a first ability goes on into the change
        // effect; only an unchanged id stops here.
        if (inAbilityId == CurrentAbilityId)
        {
            yield break;
        }

        if (EngineObject.IsAlive(refreshEffectAni))
        {
            refreshEffectAni.Rebind();
            refreshEffectAni.Enabled = true;
            refreshEffectAni.Play(RefreshState);
        }

        LobbyFeedback.Sound("outgame_relic_ability", 1);
        yield return Wait.Seconds(refreshEffectUpdateSec);
        // Only now does the slot count as changed: 0.4 seconds into the change effect, or 1.0
        // second after the start for a first ability.
        CurrentAbilityId = inAbilityId;
        ShowAbility(inAbilityId);
        // Waits out the rest of the effect, 0.8 - 0.4 = 0.4 seconds, before the animator is
        // switched off.
        yield return Wait.Seconds(refreshEffectLifeSec - refreshEffectUpdateSec);
        if (EngineObject.IsAlive(refreshEffectAni))
        {
            refreshEffectAni.Enabled = false;
        }
    }

    private void ShowAbility(int inAbilityId)
    {
        var row = inAbilityId > 0 ? DataService<GameDataCenter>.dataCenter!.AbilityInfoData.GetData(inAbilityId) : null;
        // With no ability, or an id without a row, the view is hidden and only the unlock level
        // label is left in the slot.
        abilityViewGO?.SetActive(row is not null);
        if (row is null)
        {
            return;
        }

        if (EngineObject.IsAlive(abilityGradeColorBg) && GemUIBase.GradeColour(row.Grade) is { } colour)
        {
            abilityGradeColorBg.Color = colour;
        }

        LobbyFeedback.WriteKey(abilityDescText, row.StringId);
    }
}
