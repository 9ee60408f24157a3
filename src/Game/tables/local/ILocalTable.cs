/*
 * Gathers the table lookups behind interfaces. SetTable has to run before a lookup is read,
 * because in LocalTable the properties are null until then; PickupGem also reads Gem when it
 * draws.
 */
namespace Brell;

/// <summary>The derived lookups of the loaded tables, built once by <see cref="SetTable"/>.</summary>
public interface ILocalTable
{
    void SetTable();

    IAccountLevelInfoLocalTableData AccountLevel { get; }

    IGemLocalTableData Gem { get; }

    IArtifactUpgradeLocalTableData ArtifactLevel { get; }

    IPickupGemLocalTableData PickupGem { get; }

    ICharacterLocalTableData Character { get; }

    ICharacterLevelLocalTableData CharLevel { get; }

    ICharacterStatusLocalTableData CharStatus { get; }

    ICharAbilitySetLocalTableData CharAbilitySet { get; }

    IIdleRewardLocalTableData IdleReward { get; }

    ITriggerPackageLocalTableData TriggerPackage { get; }
}
