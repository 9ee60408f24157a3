using Brell.Enum;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>Everything in a battle that can be hit: the walls, the barricade and every fighter.</summary>
public class Entity : VornicObject
{
    /// <summary>The body knock-backs push.</summary>
    public Rigidbody2D? rigidbody2D;

    /// <summary>On the field and taking hits.</summary>
    public bool isActive;

    protected override void Awake() => rigidbody2D = GetComponent<Rigidbody2D>();
}

/// <summary>A fighter: its table row, its live stats, its formation group and its attack.</summary>
public class BaseEntity : Entity
{
    public DataBase dataBase = new();
    public CharacterStat stat = new();
    public AttackData attackData = new();
    public EUnitSizeType eUnitSizeType = EUnitSizeType.Small;
    public GroupData groupData = new();

    /// <summary>A knock-back is in progress.</summary>
    public bool isKnockBack;
}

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
