using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Manager;

namespace Brell;

/// <summary>
/// The end of a unit's life: reset, out of its group and the summoner's list, the death effect, back to its pool.
/// The summoner, timed lives, curses and the master link send units here too.
/// </summary>
public sealed class SaveState : State<PlayerSummon>
{
    public static SaveState Instance { get; } = new();

    public override void EnterState(PlayerSummon owner)
    {
        var p = owner.Transform.Position;
        owner.ResetBaseData();
        owner.StopSwingLoop();
        owner.rushEffect = false;
        owner.isContactWall = false;
        owner.enemyWall = null;
        owner.dummy = false;
        owner.attackCount = 0;
        owner.magicShieldCount = 0;
        LeaveGroup(owner);
        if (owner.GetComponent<Collider2D>() is { } collider)
        {
            collider.Enabled = true;
        }

        owner.SetSavePos(new Vector2(p.X, p.Y));
        Helper.Spawn("Death_Enemy", p, Quaternion.Identity);
        owner.battleRoot?.Summon?.RemovePlayerSummon(owner);
        Helper.Save(owner.GetKey(), owner.GameObject);
    }

    public override void ExitState(PlayerSummon owner)
    {
    }

    public override void UpdateState(PlayerSummon owner)
    {
    }

    private static void LeaveGroup(PlayerSummon owner)
    {
        var group = owner.groupData;
        if (!group.isInGroup)
        {
            return;
        }

        if (ReferenceEquals(group.leader, owner))
        {
            owner.battleRoot?.Summon?.ChangeGroupLeader(owner);
        }

        foreach (var member in group.memberList)
        {
            if (!ReferenceEquals(member, owner))
            {
                member.groupData.memberList.Remove(owner);
            }
        }

        group.Reset();
    }
}
