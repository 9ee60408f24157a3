namespace Vornic.Table.Data;

/// <summary>A table row: an integer id and a text id, each unique within its table.</summary>
public interface ITableData
{
    int Id { get; }

    string StringId { get; }
}

/// <summary>Rows that can be linked as a group by their group name.</summary>
public interface IGroupingData
{
    string GroupId { get; }
}
