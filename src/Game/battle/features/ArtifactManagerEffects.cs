using Brell.Enum;
using Brellhold.Engine;
using Vornic.Table.Data;

namespace Brell;

/// <summary>The gem effects, one query per effect kind; each is neutral when no equipped gem matches.</summary>
public sealed partial class ArtifactManager
{
    /// <summary>Floating-point numbers (times, periods): here the replace type raises by basis points, any other adds.</summary>
    public static float TimeRule(GemData gem, float x) =>
        gem.ValueType == ValueTypeCode.Replace ? Helper.MultiplyPercentValue(x, gem.Value) : x + gem.Value;

    /// <summary>Integer numbers (gold, damage, chance): 1 raises by basis points, 3 replaces, any other adds; whole toward zero.</summary>
    public static int AmountRule(GemData gem, int x) => gem.ValueType switch
    {
        ValueTypeCode.RaisePercent => Helper.MultiplyPercentValue(x, gem.Value),
        ValueTypeCode.Replace => (int)gem.Value,
        _ => (int)(x + gem.Value),
    };

    /// <summary>Type 1 is asked for unit 0, so a type-1 gem naming units does nothing; type 23 serves its units.</summary>
    public int IncreasePlayerSummonDamage(int unitId, int value, int gemType) => ClassGem(unitId, gemType) is { } gem ? (int)gem.Value : 0;

    public int IncreaseCriticalPercentWithClass(int unitId, int value) => ClassGem(unitId, GemType.CriticalPercentWithClass) is { } gem ? (int)gem.Value : 0;

    public int IncreaseCriticalDamageWithClass(int unitId, int value) => ClassGem(unitId, GemType.CriticalDamageWithClass) is { } gem ? (int)gem.Value : 0;

    public float DecreaseConditionTimeWithClass(int unitId, float value) => ClassGem(unitId, GemType.ConditionTimeWithClass) is { } gem ? TimeRule(gem, value) : value;

    public int AddGoldRemoveEnemyWithPercentWithClass(int unitId) =>
        ClassGem(unitId, GemType.KillGoldWithClass) is { } gem && gem.Value > EngineRuntime.Current.Random.Range(0, Helper.PercentBase) ? gem.ValueSub : 0;

    public int IncreaseDamageWithKind(int kindId, int damageValue) => KindGem(kindId, GemType.DamageWithKind) is { } gem ? (int)gem.Value : 0;

    public int DecreaseDamageWithKind(int kindId, int damageValue) => KindGem(kindId, GemType.DamageTakenWithKind) is { } gem ? AmountRule(gem, damageValue) : damageValue;

    /// <summary>The target's remaining hp share in basis points (<see cref="Helper.HpShare"/>) against the gems' thresholds.</summary>
    public int IncreaseCriticalPercentWithEnemyHp(int criticalPercent, int hpPercent) =>
        ThresholdGem(hpPercent, GemType.CriticalPercentWithEnemyHp) is { } gem ? AmountRule(gem, criticalPercent) : criticalPercent;

    /// <summary>The player wall's remaining hp share in basis points (<see cref="Helper.HpShare"/>) against the gems' thresholds.</summary>
    public int IncreaseDamageWithCastleHp(int damageValue, int hpPercent) => ThresholdGem(hpPercent, GemType.DamageWithCastleHp) is { } gem ? (int)gem.Value : 0;

    public int AddCastleShield() => FirstGem(GemType.CastleShield) is { } gem ? (int)gem.Value : 0;

    public float InvincibleSummoner() => FirstGem(GemType.InvincibleSummoner) is { } gem ? gem.Value : 0f;

    public float IncreaseAddGoldPeriod(float addGoldPeriodValue) => FirstGem(GemType.GoldPeriod) is { } gem ? TimeRule(gem, addGoldPeriodValue) : addGoldPeriodValue;

    public float DecreaseRefreshShopCoolTime(float coolTime) =>
        GetSelectGemDataWithUniqueType(0, 0, GemUniqueNum.ShopRefresh, out var gem) ? TimeRule(gem, coolTime) : coolTime;

    public int AddStartGold(int goldValue) =>
        GetSelectGemDataWithUniqueType(0, 0, GemUniqueNum.StartGold, out var gem) ? AmountRule(gem, goldValue) : goldValue;

    /// <summary>
    /// The augment gem's result comes from the augment row, never from the number passed in, so the augment manager
    /// can rewrite its stored pair on every query without compounding.
    /// </summary>
    public float IncreaseAugmentValue(int augmentId, float originValue, bool isValue)
    {
        if (FirstGem(GemType.AugmentValue) is not { } gem || gem.ValueSub != augmentId
            || DataService<GameDataCenter>.dataCenter?.AugmentData.GetData(augmentId) is not { } row)
        {
            return originValue;
        }

        return AugmentRule(gem, row.Value, row.ValueSub, isValue);
    }

    /// <summary>The equipped gem's time rule on an augment value when the gem names that augment.</summary>
    public float DecreaseAugmentValue(int gemId, int augmentId, float augmentValue) =>
        Equipped(gemId) is { } gem && gem.ValueSub == augmentId ? TimeRule(gem, augmentValue) : augmentValue;

    /// <summary>The added value when a roll in 0..9999 falls below the chance, else 0.</summary>
    public int RandomPercent(float percent, int addValue) =>
        EngineRuntime.Current.Random.Range(0, Helper.PercentBase) < percent ? addValue : 0;

    internal static float AugmentRule(GemData gem, int value, int valueSub, bool isValue) => gem.ValueType switch
    {
        ValueTypeCode.RaisePercentValue => isValue ? Helper.MultiplyPercentValue(value, gem.Value) : valueSub,
        ValueTypeCode.AddValue => isValue ? value + gem.Value : valueSub,
        ValueTypeCode.RaisePercentSub => isValue ? value : Helper.MultiplyPercentValue(valueSub, gem.Value),
        ValueTypeCode.AddSub => isValue ? value : valueSub + gem.Value,
        _ => gem.Value,
    };

    private GemData? Equipped(int gemId)
    {
        foreach (var gem in equipped)
        {
            if (gem.Id == gemId)
            {
                return gem;
            }
        }

        return null;
    }

    private GemData? Confirmed(int gemId, int unitId, int kindId) =>
        gemId != 0 && GetSelectGemData(unitId, kindId, gemId, out var gem) ? gem : null;

    private GemData? ClassGem(int unitId, int type) => Confirmed(GetTargetGemIdWithUnitId(unitId, type), unitId, 0);

    private GemData? KindGem(int kindId, int type) => Confirmed(GetTargetGemIdWithKindId(kindId, type), 0, kindId);

    private GemData? ThresholdGem(int hpPercent, int type) => Confirmed(GetTargetGemWithHpPercent(hpPercent, type), 0, 0);

    private GemData? FirstGem(int type) => Confirmed(GetTargetGemIdWithType(type), 0, 0);
}
