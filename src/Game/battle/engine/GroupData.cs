namespace Brell;

/// <summary>A unit's formation group; each member holds its own copy of the member list.</summary>
public sealed class GroupData
{
    public bool isInGroup;
    public bool inPosition;
    public BaseEntity? leader;
    public int groupIndex;
    public int posIndex;
    public List<BaseEntity> memberList = new();

    /// <summary>Leaves the group.</summary>
    public void Reset()
    {
        leader = null;
        isInGroup = false;
        inPosition = false;
        groupIndex = 0;
        posIndex = 0;
        memberList.Clear();
    }
}
