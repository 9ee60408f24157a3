using System.Collections;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using R3;

using Manager;

namespace Brell;

/// <summary>
/// The player's battle gold: the start gold at every reset, the automatic pay while a battle runs, and fever mode,
/// whose fixed period the gold augment no longer changes.
/// </summary>
public sealed class UserManager : ManagerBase
{
    public int startGold = 5;
    public int autoAddGoldValue = 1;
    public float autoAddPeriodTime = 1f;
    public float autoAddPeriodTimeUse;
    public readonly ReactiveProperty<float> autoAddCurrentTime = new(0f);
    public bool isFreezeGoldRating;

    public ReactiveProperty<int> UserGold { get; } = new(0);

    public float AutoAddPeriodTime => autoAddPeriodTimeUse;

    public override void ResetManager() => ResetUserInfo();

    public void AddUserGold(int addValue) => UserGold.Value += addValue;

    /// <summary>Callers test the gold first: a cost above it only logs.</summary>
    public void UseUserGold(int useValue)
    {
        if (UserGold.Value < useValue)
        {
            DebugUtil.Log("[Gold]Not Enough Money");
            return;
        }

        UserGold.Value -= useValue;
    }

    /// <summary>Recomputed from the base period each time, so levelling the augment never compounds.</summary>
    public void AddGoldRatingAugmentValue()
    {
        if (isFreezeGoldRating)
        {
            return;
        }

        autoAddPeriodTimeUse = battleRoot?.Augment?.DecreaseTableValueSubOnlyOfPercent(autoAddPeriodTime, 0, AugmentId.GoldPeriod)
            ?? autoAddPeriodTime;
    }

    public void SetFeverModeGoldRating(float value)
    {
        isFreezeGoldRating = true;
        autoAddPeriodTimeUse = value;
        battleRoot?.InGameShop?.ActiveFeverMode();
        // A routine of the manager, so the screen steps with the frames whoever raised fever.
        StartRoutine(ShowFeverScreen());
    }

    private void ResetUserInfo()
    {
        var artifact = battleRoot?.Artifact;
        UserGold.Value = artifact?.AddStartGold(startGold) ?? startGold;
        autoAddPeriodTimeUse = artifact?.IncreaseAddGoldPeriod(autoAddPeriodTime) ?? autoAddPeriodTime;
        autoAddCurrentTime.Value = 0f;
        isFreezeGoldRating = false;
    }

    protected override void Update()
    {
        if (battleRoot is not { isStarted: true })
        {
            return;
        }

        autoAddCurrentTime.Value += Runtime.Time.DeltaTime;
        if (autoAddCurrentTime.Value >= autoAddPeriodTimeUse)
        {
            // The excess is dropped: a long frame pays once.
            autoAddCurrentTime.Value = 0f;
            AddUserGold(autoAddGoldValue);
        }
    }

    private IEnumerator ShowFeverScreen()
    {
        if (battleRoot?.Summon?.bossDeadScreen is not { } screen || screen.GetComponent<Animator>() is not { } animator)
        {
            yield break;
        }

        screen.SetActive(true);
        while (animator.CurrentState.NormalizedTime < 0.99f)
        {
            yield return null;
        }

        screen.SetActive(false);
    }
}
