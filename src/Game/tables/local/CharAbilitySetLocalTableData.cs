/*
 * Copies the ability slot rows into a list once and filters that list by character level on
 * request.
 */
using Vornic.Table.Data;

namespace Brell;

public interface ICharAbilitySetLocalTableData
{
    IReadOnlyList<AbilitySetData> DataTableList { get; }

    /// <summary>A new list of the slots open at that character level, in file order.</summary>
    List<AbilitySetData> GetUnlockSlot(int inLevel);
}

public sealed class CharAbilitySetLocalTableData : ICharAbilitySetLocalTableData
{
    private readonly List<AbilitySetData> dataTableList;

    public CharAbilitySetLocalTableData(DataContainer<AbilitySetData> table)
    {
        dataTableList = new List<AbilitySetData>(table.Values);
    }

    public IReadOnlyList<AbilitySetData> DataTableList => dataTableList;

    /// <summary>
    /// The bound is inclusive: a slot with UnlockLevel 10 is returned at level 10 but not at 9.
    /// Callers may change the returned list freely.
    /// </summary>
    public List<AbilitySetData> GetUnlockSlot(int inLevel) => dataTableList.FindAll(row => row.UnlockLevel <= inLevel);
}
