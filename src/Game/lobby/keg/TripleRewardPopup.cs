/*
 * Runs the keg game on screen: it takes the key button and the chosen hole, hands the choice to
 * the goblin game part and plays out the answer. Opening redraws the filled holes from the saved
 * kegs and starts an idle loop per keg. KeyInput only checks for a key and plays the offer;
 * PlayChoice calls InputKey, and React then plays the reaction and turns input on again. The idle
 * loops must stop before a keg reacts, because both drive the same animators. Methods take goblin
 * kinds 1 to 3, while the arrays are indexed by kind less one.
 */
using System.Collections;
using Brell.CotentsPart.Data;
using Brell.Define;
using Brell.UI;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.Popup;

using Task = System.Threading.Tasks.Task;

/// <summary>
/// The goblin keg side game: per goblin kind a keg with ten holes. A key of the keg's kind goes into a free hole;
/// when the filled holes reach the keg's hidden count the keg opens, its rewards are granted and shown, and a new keg
/// takes its place. Input is off from the choice of a hole until the keg has reacted.
/// </summary>
public sealed class TripleRewardPopup : PopupBase
{
    public const string DefaultState = "TripleRewardPopup_Default";
    public const string KegIdlePrefix = "TripleRewardPopup_Keg_Idle_";
    public const string KegInsertPrefix = "TripleRewardPopup_Keg_InsertKey_";
    public const string KegSuccess = "TripleRewardPopup_Keg_Success";
    public const string KegFail = "TripleRewardPopup_Keg_Fail";
    public const string Standby = "outgame_triplereward_standby";

    /// <summary>Index 0 bronze, 1 silver, 2 gold: the goblin kind less one.</summary>
    public static readonly string[] KindNames = ["Bronze", "Silver", "Gold"];

    public Animator? popupAnimator;
    public readonly Animator?[] kegAnimators = new Animator?[3];
    public readonly TextLabel?[] talkTexts = new TextLabel?[3];
    public readonly TextLabel?[] keyCountTexts = new TextLabel?[3];
    /// <summary>
    /// The position in each list is the hole number, here and in holeButtons, so both have to be
    /// filled in hole order.
    /// </summary>
    public readonly List<GameObject>[] keyObjects = [new(), new(), new()];
    public readonly List<Button>[] holeButtons = [new(), new(), new()];
    /// <summary>
    /// When this is null, SetInput does nothing and IsInputOn stays true.
    /// </summary>
    public CanvasGroup? inputGroup;

    private readonly Routine?[] idleRoutines = new Routine?[3];

    public override ePopupType PopupType => ePopupType.TRIPLE_REWARD;

    /// <summary>Whether the screen takes touches (off while a key goes in).</summary>
    public bool IsInputOn => inputGroup is not { Interactable: false };

    private static CotentsPart.IContentsPartGoblinGame Goblin => ContentsPartSystem.Instance.GoblinGame;

    private static Sound.ISoundControl? Sound => ScenebaseSystem.CurrentScene?.SoundSystem;

    public override Task OnOpenPopup()
    {
        foreach (var text in talkTexts)
        {
            Helper.SetTextFontMaterial(text);
        }

        foreach (var text in keyCountTexts)
        {
            Helper.SetTextFontMaterial(text);
        }

        // The group keeps the last value set on it, so each opening turns input on explicitly.
        SetInput(true);
        Subscribe();
        var kegs = Goblin.Data.GoblinGameData;
        // The order must be bronze, silver, gold, because the loop reads the entry at kind less
        // one.
        IGoblinOakData[] saved = [kegs.GoblinGameBronze, kegs.GoblinGameSilver, kegs.GoblinGameGold];
        for (var kind = 1; kind <= 3; kind++)
        {
            // The key objects keep their state from an earlier opening, so all are hidden before
            // the saved filled holes are shown.
            InActiveSelectGoblinAllKeys(kind);
            foreach (var (hole, filled) in saved[kind - 1].OakState)
            {
                if (filled)
                {
                    ActiveSelectIndexKeyObj(kind, hole);
                }
            }
        }

        SetKeyText();
        PlayIdleAni();
        PlayKegIdleAni();
        return Task.CompletedTask;
    }

    /// <summary>The standby loop would outlive a popup closed between the key button and a hole, so it stops here.</summary>
    public override void OnClosePopup()
    {
        Sound?.StopLoopSfx(Standby);
        AllStopPlayIdle();
    }

    /// <summary>
    /// Overridden with an empty body, so the back key does not reach the base handler; the close
    /// button goes through OnClickClosePopup.
    /// </summary>
    public override void OnTouchAndroidBackKey()
    {
    }

    public void OnClickClosePopup() => LobbyFeedback.Close();

    public void Subscribe()
    {
        for (var kind = 1; kind <= 3; kind++)
        {
            var buttons = holeButtons[kind - 1];
            for (var hole = 0; hole < buttons.Count; hole++)
            {
                // Copies made in each pass. A for loop has one variable for its whole run, so
                // lambdas over kind and hole themselves would all see the final values, with kind
                // at 4.
                var (k, h) = (kind, hole);
                buttons[hole].OnClick.RemoveAllListeners();
                buttons[hole].OnClick.AddListener(() => PlayChoice(k, h));
            }
        }
    }

    public void OnClickBronzeKeyInputButton() => KeyInput((int)Enum.eGoblinType.BRONZE);

    public void OnClickSilverKeyInputButton() => KeyInput((int)Enum.eGoblinType.SILVER);

    public void OnClickGoldKeyInputButton() => KeyInput((int)Enum.eGoblinType.GOLD);

    /// <summary>
    /// Not a plain query: when there is no key it also shows a toast and plays the error sound, so
    /// call it once per press.
    /// </summary>
    public bool IsHaveKey(int goblinType)
    {
        if (Goblin.IsHaveGoblinKey(goblinType))
        {
            return true;
        }

        LobbyFeedback.Toast("TripleRewardToast_KeyEmpty");
        Sound?.PlaySFX("common_button_error", 3, false, false);
        return false;
    }

    public void TouchInputKeySound()
    {
        Sound?.PlaySFX("common_button_in", 3, false, false);
        Sound?.PlaySFX("outgame_triplereward_appear", 3, false, false);
        // This one loops, and runs on until PlayGoblinAni or OnClosePopup stops it.
        Sound?.PlaySFX(Standby, 3, true, false);
    }

    public void SetKeyText()
    {
        var user = ContentsPartSystem.Instance.User.Data;
        for (var kind = 1; kind <= 3; kind++)
        {
            var count = user.GetItemCount(KeyItem(kind));
            if (keyCountTexts[kind - 1] is { } text)
            {
                // Only the count is coloured: 3 keys read 3/1 with a white 3, none read 0/1 with a
                // red 0. The label needs rich text on, or the colour tags show as text.
                text.Text = string.Format(count > 0 ? "<color=#FFFFFF>{0}</color>" : "<color=#e45050>{0}</color>", count) + "/1";
            }
        }
    }

    /// <summary>The goblin's line after a key; its speech bubble stays hidden until it first speaks.</summary>
    public void SetTalkText(int goblinType, bool isSuccess)
    {
        var text = talkTexts[goblinType - 1];
        LobbyFeedback.Write(text, GameControl.GetLocalizationString(isSuccess ? "TripleReward_SuccessPlease" : "TripleReward_FailMent"));
        text?.Transform.Parent?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Takes the filled state from the key object on screen. An index outside the list gives false,
    /// meaning not blocked, and it is IsFreeHole that then checks it against the saved keg. The
    /// kind must already be 1 to 3.
    /// </summary>
    public bool IsBlockKeyPlace(int goblinType, int keyIndex) =>
        keyIndex >= 0 && keyIndex < keyObjects[goblinType - 1].Count && keyObjects[goblinType - 1][keyIndex].ActiveSelf;

    public void ActiveSelectIndexKeyObj(int goblinType, int index)
    {
        var keys = keyObjects[goblinType - 1];
        if (index >= 0 && index < keys.Count)
        {
            keys[index].SetActive(true);
        }
    }

    public void InActiveSelectGoblinAllKeys(int goblinType)
    {
        foreach (var key in keyObjects[goblinType - 1])
        {
            key.SetActive(false);
        }
    }

    /// <summary>
    /// A hole of a kind: a filled one, or one the saved keg does not have free, does nothing and spends nothing;
    /// otherwise a key goes in and the keg reacts.
    /// </summary>
    public void PlayChoice(int goblinType, int keyIndex)
    {
        // The kind is checked first because IsBlockKeyPlace indexes an array with goblinType - 1,
        // and kind 0 would throw there. After that both the screen and the saved keg must show the
        // hole as free.
        if (goblinType is < 1 or > 3 || IsBlockKeyPlace(goblinType, keyIndex) || !IsFreeHole(goblinType, keyIndex) || !IsInputOn)
        {
            return;
        }

        // Off before InputKey, so a further press during the reaction ends at the IsInputOn check
        // above.
        SetInput(false);
        var result = Goblin.InputKey(goblinType, keyIndex);
        // A negative KeyIndex is taken as no key placed: nothing has been shown yet, so input just
        // comes back on.
        if (result.KeyIndex < 0)
        {
            SetInput(true);
            return;
        }

        AllStopPlayIdle();
        popupAnimator?.Play(string.Format("TripleRewardPopup_UseKey_{0}_In_2", KindNames[goblinType - 1]));
        ActiveSelectIndexKeyObj(goblinType, result.KeyIndex);
        // Started without waiting, so the click handler returns at once; React turns input on when
        // the reaction is over.
        React(goblinType, result).Forget("keg reaction");
    }

    /// <summary>The keg's reaction to the key: its animations and sounds, then the rewards or the goblin's jeer.</summary>
    public async Task PlayGoblinAni(int goblinType, IGoblinGameRewardData rewardData)
    {
        Sound?.StopLoopSfx(Standby);
        Sound?.PlaySFX("outgame_triplereward_select", 3, false, false);
        // The sound and the reward popup follow the reward list, while the keg's move and the
        // goblin's line follow IsSuccess.
        var rewarded = rewardData.ListCommonRewardData is { Count: > 0 };
        Sound?.PlaySFX(rewarded ? "outgame_triplereward_success" : "outgame_triplereward_fail", 3, false, false);
        if (goblinType is >= 1 and <= 3 && kegAnimators[goblinType - 1] is { } keg)
        {
            // KeyIndex counts from 0 and the state names from 1: hole 0 plays InsertKey_1 and hole
            // 9 plays InsertKey_10.
            keg.Play(KegInsertPrefix + (rewardData.KeyIndex + 1));
            await Finished(keg);
            // Both the keg's shake and the popup's flash must end before the outcome plays. The
            // panel gives them lengths of 0.35 and 0.4, so this second wait covers the remainder.
            await Finished(popupAnimator);
            keg.Play(rewardData.IsSuccess ? KegSuccess : KegFail);
            await Finished(keg);
        }

        // Finished also completes when the popup or the animator is gone, so the waits above can
        // return to a dead popup.
        if (!EngineObject.IsAlive(this))
        {
            return;
        }

        var name = KindNames[Math.Clamp(goblinType, 1, 3) - 1];
        if (rewarded)
        {
            var list = rewardData.ListCommonRewardData!;
            // GetReward takes the list by ref, which needs a local variable; the reward popup
            // below is handed that same variable after the call.
            GameControl.GetReward(ref list);
            // The rest of the reaction is left to this callback, and the method returns without
            // waiting for it. React therefore turns input on once the reward popup has been
            // requested, not after the keg's reset.
            ScenebaseSystem.CurrentScene?.PopupSystem.OpenAddPopup(new PopupRegistData(ePopupType.GET_REWARD, _ =>
            {
                if (!EngineObject.IsAlive(this))
                {
                    return;
                }

                Sound?.PlaySFX("outgame_triplereward_reset", 3, false, false);
                // Only a rewarded keg has its holes emptied; without a reward the placed keys stay
                // visible.
                InActiveSelectGoblinAllKeys(goblinType);
                AfterReaction(goblinType, name, rewardData.IsSuccess).Forget("keg reset");
            }, [list]));
            return;
        }

        await AfterReaction(goblinType, name, rewardData.IsSuccess);
    }

    public void PlayIdleAni() => popupAnimator?.Play(DefaultState);

    public void PlayKegIdleAni()
    {
        // Without this, a second start would overwrite the stored routines while the old ones kept
        // playing on the same kegs, with nothing left to stop them by.
        AllStopPlayIdle();
        for (var kind = 1; kind <= 3; kind++)
        {
            idleRoutines[kind - 1] = StartRoutine(RoutineGoblinIdle(kind));
        }
    }

    public void AllStopPlayIdle()
    {
        for (var i = 0; i < idleRoutines.Length; i++)
        {
            StopRoutine(idleRoutines[i]);
            idleRoutines[i] = null;
        }
    }

    /// <summary>One of the keg's three idle moves after another, each played to its end.</summary>
    public IEnumerator RoutineGoblinIdle(int goblinType)
    {
        var keg = kegAnimators[goblinType - 1];
        // Never ends by itself, not even when the keg is gone; AllStopPlayIdle has to stop it.
        while (true)
        {
            var n = Runtime.Random.Range(1, 4);
            if (EngineObject.IsAlive(keg) && keg.GameObject.ActiveInHierarchy)
            {
                keg.Play(KegIdlePrefix + n);
            }

            while (EngineObject.IsAlive(keg) && keg.GameObject.ActiveInHierarchy && keg.CurrentState.NormalizedTime < 0.99f)
            {
                yield return null;
            }

            // Needed even after the wait above: with a dead or hidden keg the inner loop is
            // skipped, and without this yield the outer loop would spin forever within one frame.
            yield return null;
        }
    }

    private static bool IsFreeHole(int goblinType, int keyIndex)
    {
        var kegs = Goblin.Data.GoblinGameData;
        var keg = goblinType switch { 1 => kegs.GoblinGameBronze, 2 => kegs.GoblinGameSilver, _ => kegs.GoblinGameGold };
        // A hole number missing from OakState counts as not free, the same as a filled one. The
        // switch above reads any kind but 1 and 2 as gold, so callers check the range first.
        return keg.OakState.TryGetValue(keyIndex, out var filled) && !filled;
    }

    /// <summary>
    /// No key is placed here. This only lights the kind's column and starts the standby sound; the
    /// key goes in when a hole is clicked.
    /// </summary>
    private void KeyInput(int goblinType)
    {
        if (!IsHaveKey(goblinType))
        {
            return;
        }

        TouchInputKeySound();
        popupAnimator?.Play(string.Format("TripleRewardPopup_UseKey_{0}_In", KindNames[goblinType - 1]));
    }

    private async Task React(int goblinType, IGoblinGameRewardData result)
    {
        await PlayGoblinAni(goblinType, result);
        if (EngineObject.IsAlive(this))
        {
            SetInput(true);
        }
    }

    /// <summary>
    /// The common end of both outcomes. All three idle loops start again, not just this keg's,
    /// because PlayChoice stopped all of them.
    /// </summary>
    private async Task AfterReaction(int goblinType, string name, bool isSuccess)
    {
        SetTalkText(goblinType, isSuccess);
        SetKeyText();
        PlayKegIdleAni();
        popupAnimator?.Play(string.Format(isSuccess ? "TripleRewardPopup_UseKey_{0}_Out_Success" : "TripleRewardPopup_UseKey_{0}_Out_Fail", name));
        // PlayIdleAni replaces the current state, so calling it without this wait would cut the
        // leaving animation short.
        await Finished(popupAnimator);
        if (EngineObject.IsAlive(this))
        {
            PlayIdleAni();
        }
    }

    private void SetInput(bool on)
    {
        if (EngineObject.IsAlive(inputGroup))
        {
            inputGroup.Interactable = on;
        }
    }

    /// <summary>Done when the animator's state has played to its end (or there is no animator to wait for).</summary>
    private Task Finished(Animator? animator) =>
        animator is null ? Task.CompletedTask : Runtime.Frames.WaitUntil(() => !EngineObject.IsAlive(this) || !EngineObject.IsAlive(animator) || animator.CurrentState.NormalizedTime >= 0.99f);

    private static eItemType KeyItem(int goblinType) => goblinType switch
    {
        1 => eItemType.GOBLINKEY_BRONZE,
        2 => eItemType.GOBLINKEY_SILVER,
        _ => eItemType.GOBLINKEY_GOLD,
    };
}
