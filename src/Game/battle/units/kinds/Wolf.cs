/*
 * Steers the wolf between waiting at its master and chasing the master's target. SetStat needs
 * masterCharacter beforehand to take over its attack, and Spawn ends in the waiting state. From
 * then on Update decides each frame whether to keep the chase, return, count the cool time or set
 * off, while the chasing state and Attack do the fighting.
 */
using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The hunter's wolf: it waits by its master, runs at the master's target once per cool time, fights while that
/// target lives and comes back when it dies, changes or leaves; it dies with its master.
/// </summary>
public sealed class Wolf : SummonMaster
{
    public int targetInstanceId;
    public bool isTimeToAttack;
    public float currentTimeToAttack;

    public override void SetStat(CharacterStat newStat)
    {
        // These changes go in before the base call, unlike in the magician and ranger set-up, so
        // the base receives the finished numbers.
        if (KindSupport.Row((int)ESummonType.Wolf) is { } row)
        {
            newStat.hp = newStat.maxHp = Helper.MultiplyPercentValue(newStat.hp, row.SkillValueSub);
            newStat.moveSpeed *= 3f;
            newStat.coolTime = row.CoolTime;

            // Full at set-up, so the wolf may run at once.
            currentTimeToAttack = row.CoolTime / 1000f;
            // Without a master or its row, atk and dotAtk keep the values passed in.
            if (masterCharacter is { } master && KindSupport.Row(master.dataBase.id) is { } masterRow)
            {
                var scaled = Helper.CalculateCharacterStatus(battleRoot, masterRow.Id, new CharacterStat(masterRow));
                newStat.atk = Helper.OnlyMultiplyPercentValue(scaled.atk, row.SkillValue);
                newStat.dotAtk = Helper.OnlyMultiplyPercentValue(scaled.dotAtk, row.SkillValue);
            }
        }

        base.SetStat(newStat);
    }

    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        isTimeToAttack = false;
        targetInstanceId = 0;
        // Comes after base.Spawn so that waiting replaces the spawn state entered there.
        stateMachine?.ChangeState(StayAroundMasterState.Instance);
    }

    protected override void Update()
    {
        base.Update();
        if (!isActive)
        {
            return;
        }

        if (masterCharacter is not { isActive: true } master)
        {
            stateMachine?.ChangeState(SaveState.Instance);
            return;
        }

        if (stateMachine?.GetCurrentState() is not StayAroundMasterState)
        {
            // The id check ends the chase when targetEntity points at another living unit than the
            // one the wolf set out for.
            if (targetEntity is { isActive: true } target && target.GameObject.InstanceId == targetInstanceId)
            {
                return;
            }

            isTimeToAttack = false;
            stateMachine?.ChangeState(StayAroundMasterState.Instance);
        }

        // Time is not counted during a chase. With a coolTime of 5000, the wolf waits 5 seconds
        // after coming back before it may run again.
        if (!isTimeToAttack)
        {
            currentTimeToAttack += Runtime.Time.DeltaTime;
            if (currentTimeToAttack < stat.coolTime / 1000f)
            {
                return;
            }

            currentTimeToAttack = 0f;
            isTimeToAttack = true;
        }

        // If the master has no target, isTimeToAttack stays true and the wolf leaves in the first
        // frame one appears.
        if (master.targetEntity is { } prey)
        {
            targetEntity = prey;
            targetInstanceId = prey.GameObject.InstanceId;
            stateMachine?.ChangeState(ChasingState.Instance);
        }
    }

    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is { target: { } target } packet)
        {
            target.Damaged(packet, string.Empty, EFontType.Normal);
        }
    }
}
