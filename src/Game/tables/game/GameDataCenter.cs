/*
 * Gathers the loaded tables in one object, with a typed container for each row class, so code
 * reaches a row through the property of its table. The properties begin as null, since the
 * null-forgiving initializer only quiets the compiler, so the load has to assign a container
 * before anything reads it. Because the row class decides the file, renaming a property leaves its
 * table alone, while renaming a row class points the load at another file. Moving a property
 * changes the load order.
 */
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// Every game table, one container each. The load walks the properties in this order; a table's file is named after
/// its row class without "Data" (Asset is read from AssetInfo.csv).
/// </summary>
public sealed class GameDataCenter
{
    public DataContainer<AccountLevelInfoData> AccountLevelInfo { get; set; } = null!;

    public DataContainer<AssetInfoData> Asset { get; set; } = null!;

    /// <summary>
    /// ItemInfoData without "Data" gives ItemInfo, so the shorter property name plays no part in
    /// finding the file.
    /// </summary>
    public DataContainer<ItemInfoData> Item { get; set; } = null!;

    public DataContainer<ArtifactData> Artifact { get; set; } = null!;

    public DataContainer<GemData> Gem { get; set; } = null!;

    /// <summary>
    /// Shares its name with its row class without a clash: as a type argument the name finds the
    /// class, in an expression inside this class it finds the property.
    /// </summary>
    public DataContainer<CharacterData> CharacterData { get; set; } = null!;

    /// <summary>
    /// Ids are computed: unit type 7 at level 12 is row 712. Level 101 would give 801, which is
    /// type 8 at level 1.
    /// </summary>
    public DataContainer<CharacterStatusData> CharacterStatusData { get; set; } = null!;

    public DataContainer<CharacterLevelData> CharacterLevelData { get; set; } = null!;

    public DataContainer<CharacterBuffData> CharacterBuffData { get; set; } = null!;

    public DataContainer<EnemyData> EnemyData { get; set; } = null!;

    public DataContainer<KindData> KindData { get; set; } = null!;

    public DataContainer<WaveData> WaveData { get; set; } = null!;

    public DataContainer<LocalizationData> LocalizationData { get; set; } = null!;

    public DataContainer<AugmentData> AugmentData { get; set; } = null!;

    public DataContainer<StartCharacterData> StartCharacterData { get; set; } = null!;

    public DataContainer<SlotsData> SlotsData { get; set; } = null!;

    public DataContainer<StatusTypeData> StatusTypeData { get; set; } = null!;

    public DataContainer<AbilitySetData> AbilitySetData { get; set; } = null!;

    public DataContainer<AbilityInfoData> AbilityInfoData { get; set; } = null!;

    public DataContainer<IdleRewardData> IdleRewardData { get; set; } = null!;

    public DataContainer<PassRewardData> PassRewardData { get; set; } = null!;

    public DataContainer<PassDailyRewardInfoData> PassDailyRewardInfo { get; set; } = null!;

    public DataContainer<IAPProductInfoData> IAPProduct { get; set; } = null!;

    public DataContainer<PickupGemInfoData> PickupGem { get; set; } = null!;

    public DataContainer<TriggerPackageInfoData> TriggerPackage { get; set; } = null!;

    public DataContainer<SilverShopInfoData> SilverShop { get; set; } = null!;

    public DataContainer<StaminaShopInfoData> StaminaShop { get; set; } = null!;

    public DataContainer<DiaShopInfoData> DiaShop { get; set; } = null!;

    public DataContainer<ProductShopInfoData> ProductShop { get; set; } = null!;

    public DataContainer<PackageShopInfoData> PackageShop { get; set; } = null!;

    public DataContainer<StageData> Stage { get; set; } = null!;

    public DataContainer<RewardData> Reward { get; set; } = null!;

    /// <summary>
    /// Ids are computed: stage 2 at clear level 3 is (2 - 1) x 3 + 3 = 6, and stage 3 starts at 7.
    /// </summary>
    public DataContainer<StageRewardGemProbInfoData> StageRewardGemProbInfo { get; set; } = null!;

    public DataContainer<ElementalData> ElementalData { get; set; } = null!;

    public DataContainer<ConditionData> ConditionData { get; set; } = null!;

    public DataContainer<ValueTypeData> ValueTypeData { get; set; } = null!;

    public DataContainer<UpgradeData> UpgradeData { get; set; } = null!;

    public DataContainer<TripleRewardData> TripleRewardData { get; set; } = null!;
}
