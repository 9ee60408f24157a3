using Vornic.Table.Data;

namespace Brell;

/// <summary>Grade weights of the reward gem; Id is (stage - 1) x 3 + clear level.</summary>
public sealed class StageRewardGemProbInfoData : ITableData
{
    public int Id { get; set; }

    public string StringId { get; set; } = null!;

    public int[] GradeProb { get; set; } = null!;
}
