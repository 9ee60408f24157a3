using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// The lookups the rest of the game asks of the tables again and again. Empty until the table manager calls
/// <see cref="SetTable()"/>; a later call replaces every lookup.
/// </summary>
public sealed class LocalTable : ILocalTable
{
    public LocalizationLocalTableData Localization { get; private set; } = null!;

    public IAccountLevelInfoLocalTableData AccountLevel { get; private set; } = null!;

    public IGemLocalTableData Gem { get; private set; } = null!;

    public IArtifactUpgradeLocalTableData ArtifactLevel { get; private set; } = null!;

    public IPickupGemLocalTableData PickupGem { get; private set; } = null!;

    public ICharacterLocalTableData Character { get; private set; } = null!;

    public ICharacterLevelLocalTableData CharLevel { get; private set; } = null!;

    public ICharacterStatusLocalTableData CharStatus { get; private set; } = null!;

    public ICharAbilitySetLocalTableData CharAbilitySet { get; private set; } = null!;

    public IIdleRewardLocalTableData IdleReward { get; private set; } = null!;

    public ITriggerPackageLocalTableData TriggerPackage { get; private set; } = null!;

    public void SetTable() => SetTable(DataService<GameDataCenter>.dataCenter!);

    /// <summary>Builds every lookup from the given data center (the published one in the game).</summary>
    internal void SetTable(GameDataCenter center)
    {
        Localization = new LocalizationLocalTableData(center.LocalizationData);
        AccountLevel = new AccountLevelInfoLocalTableData(center.AccountLevelInfo);
        Gem = new GemLocalTableData(center.Gem);
        ArtifactLevel = new ArtifactUpgradeLocalTableData(center.UpgradeData);
        PickupGem = new PickupGemLocalTableData(center.PickupGem);
        Character = new CharacterLocalTableData(center.CharacterData);
        CharLevel = new CharacterLevelLocalTableData(center.CharacterLevelData);
        CharStatus = new CharacterStatusLocalTableData(center.CharacterStatusData);
        CharAbilitySet = new CharAbilitySetLocalTableData(center.AbilitySetData);
        IdleReward = new IdleRewardLocalTableData(center.IdleRewardData);
        TriggerPackage = new TriggerPackageLocalTableData(center.TriggerPackage);
    }
}
