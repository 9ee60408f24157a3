using Brell.Enum;
using Brellhold.Engine;
using Manager;

namespace Brell;

/// <summary>
/// Status conditions: resistances, taking conditions on, and the per-frame pass that starts and ends them.
/// Conditions that change the same stat overlap safely: the first to start saves the untouched value and the last
/// to end gives it back, whatever order they start and end in.
/// </summary>
public partial class BaseEntity
{
    private static readonly int ConditionTypes = System.Enum.GetValues<EConditionType>().Length;

    // The condition pass walks this copy, so start callbacks that add conditions act from the next frame on.
    private readonly List<ConditionUseData> conditionPass = new();
    private SpareRecords<ConditionUseData> conditionRecords = new();

    // Per changed stat: how many started conditions hold it changed, and its value before the first of them.
    private int moveSpeedHolds;
    private float savedMoveSpeed;
    private int attackBlockHolds;
    private int atkSpeedHolds;
    private float savedAtkSpeed;
    private int atkHolds;
    private int savedAtk;
    private int savedDotAtk;

    /// <summary>Takes on conditions it does not resist; one of a type already held only has its time refreshed.</summary>
    public void AddConditionData(List<ConditionUseData> list)
    {
        foreach (var entry in list)
        {
            if (entry.conditionType == EConditionType.None || IsStrongCondition((int)entry.conditionType))
            {
                continue;
            }

            if (dictConditionData.TryGetValue(entry.conditionType, out var held))
            {
                // A refresh takes the artifact's class shortening on its own time; the countdown takes the time as sent.
                held.conditionTime = battleRoot?.Artifact is { } artifact
                    ? artifact.DecreaseConditionTimeWithClass(dataBase.id, entry.conditionTime)
                    : entry.conditionTime;
                held.conditionCurrentTime = entry.conditionTime;
            }
            else
            {
                dictConditionData[entry.conditionType] = conditionRecords.CopyOf(entry);
            }
        }
    }

    /// <summary>Whether the fighter's resistances keep the condition off.</summary>
    public bool IsStrongCondition(int conditionType)
    {
        if (listStrongConditionData.Count == 0)
        {
            return false;
        }

        foreach (var strong in listStrongConditionData)
        {
            if (strong.strongConditionType == (int)EConditionType.AllConditionImmune && conditionType <= (int)EConditionType.DecreaseAttackSpeed)
            {
                return true;
            }
        }

        foreach (var strong in listStrongConditionData)
        {
            if (strong.strongConditionType == conditionType)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether one resistance entry covers the condition for a fighter of the kind.</summary>
    public bool IsImmune(int kindId, int conditionType, int strongElementalData)
    {
        switch (strongElementalData)
        {
            case >= 1 and <= 7:
                return strongElementalData == conditionType;
            case (int)EConditionType.AllConditionImmune:
                return true;
            case (int)EConditionType.MeleeImmune:
                return Helper.GetKindData(kindId) is { Melee: true };
            case (int)EConditionType.RangeImmune:
                return Helper.GetKindData(kindId) is { Distance: true };
            case (int)EConditionType.MagicImmune:
                return Helper.GetKindData(kindId) is { Magic: true };
            default:
                return false;
        }
    }

    /// <summary>
    /// Counts every condition down and starts the new ones; the first that ends ends the pass for this frame.
    /// </summary>
    public void ConditionEffect()
    {
        conditionRecords.Free();
        if (dictConditionData.Count == 0)
        {
            return;
        }

        var dt = Runtime.Time.DeltaTime;
        conditionPass.Clear();
        foreach (var pair in dictConditionData)
        {
            conditionPass.Add(pair.Value);
        }

        foreach (var condition in conditionPass)
        {
            // A callback may have reset the fighter or replaced the condition.
            if (!isActive || !dictConditionData.TryGetValue(condition.conditionType, out var held) || !ReferenceEquals(held, condition))
            {
                break;
            }

            condition.conditionCurrentTime -= dt;
            if (!condition.isActivated)
            {
                StartCondition(condition);
            }
            else if (condition.conditionCurrentTime <= 0f)
            {
                EndCondition(condition);
                break;
            }
        }

        conditionPass.Clear();
    }

    private void StartCondition(ConditionUseData condition)
    {
        condition.isActivated = true;
        var at = FontPosition;
        condition.conditionStartCallback?.Invoke();
        switch (condition.conditionType)
        {
            case EConditionType.KnockBack:
                Helper.KnockBack(new Vector3(damageOwnerPos.X, damageOwnerPos.Y, 0f), this, condition.conditionValue);
                break;
            case EConditionType.PassOut:
                Stun(condition);
                AddBuffObj(condition, Helper.Spawn("Stun_Effect", at + new Vector3(0f, 0.5f, 0f), Quaternion.Identity));
                PlaySfx("ingame_status_stun");
                break;
            case EConditionType.Frozen:
                Stun(condition);
                AddBuffObj(condition, Follower("Iced_Effect", at));
                break;
            case EConditionType.ElectricShock:
                Stun(condition);
                AddBuffObj(condition, Follower("Electric_Effect", at));
                PlaySfx("ingame_status_shock");
                break;
            case EConditionType.DecreaseMoveSpeed:
                condition.conditionOriginValue = HoldMoveSpeed();
                stat.moveSpeed += Helper.OnlyMultiplyPercentValue(stat.moveSpeed, condition.conditionValue);
                AddBuffObj(condition, Follower("Debuff_Move_Slow", at));
                break;
            case EConditionType.DecreaseAttackSpeed:
                if (atkSpeedHolds++ == 0)
                {
                    savedAtkSpeed = stat.atkSpeed;
                }

                condition.conditionOriginValue = savedAtkSpeed;
                if (stat.atkSpeed > 0)
                {
                    stat.atkSpeed = Helper.MultiplyPercentValue(stat.atkSpeed, condition.conditionValue);
                }

                AddBuffObj(condition, Follower("Debuff_Attack_Down", at));
                break;
            case EConditionType.DecreaseAttackDamage:
                if (atkHolds++ == 0)
                {
                    savedAtk = stat.atk;
                    savedDotAtk = stat.dotAtk;
                }

                condition.conditionOriginValue = savedAtk > 0 ? savedAtk : savedDotAtk;
                if (stat.atk > 0)
                {
                    stat.atk = Helper.MultiplyPercentValue(stat.atk, condition.conditionValue);
                }

                if (stat.dotAtk > 0)
                {
                    stat.dotAtk = Helper.MultiplyPercentValue(stat.dotAtk, condition.conditionValue);
                }

                break;
        }
    }

    private void EndCondition(ConditionUseData condition)
    {
        condition.conditionEndCallback?.Invoke();
        Restore(condition.conditionType);
        ReturnBuffObjects(condition);

        // The end callback may have cleared the conditions or replaced this one: whatever leaves now is spare.
        if (dictConditionData.Remove(condition.conditionType, out var removed))
        {
            conditionRecords.LetGo(removed);
        }
    }

    /// <summary>The restoring step of a condition's end: the saved value comes back once no other holds the stat.</summary>
    private void Restore(EConditionType type)
    {
        switch (type)
        {
            case EConditionType.PassOut or EConditionType.Frozen or EConditionType.ElectricShock:
                ReleaseMoveSpeed();
                if (--attackBlockHolds == 0)
                {
                    canAttacking = true;
                }

                break;
            case EConditionType.DecreaseMoveSpeed:
                ReleaseMoveSpeed();
                break;
            case EConditionType.DecreaseAttackSpeed:
                if (--atkSpeedHolds == 0)
                {
                    stat.atkSpeed = (int)savedAtkSpeed;
                }

                break;
            case EConditionType.DecreaseAttackDamage:
                if (--atkHolds == 0)
                {
                    stat.atk = savedAtk;
                    stat.dotAtk = savedDotAtk;
                }

                break;
        }
    }

    private void Stun(ConditionUseData condition)
    {
        condition.conditionOriginValue = HoldMoveSpeed();
        stat.moveSpeed = 0f;
        attackBlockHolds++;
        canAttacking = false;
        currentPassOutTime = condition.conditionTime;
    }

    private float HoldMoveSpeed()
    {
        if (moveSpeedHolds++ == 0)
        {
            savedMoveSpeed = stat.moveSpeed;
        }

        return savedMoveSpeed;
    }

    private void ReleaseMoveSpeed()
    {
        if (--moveSpeedHolds == 0)
        {
            stat.moveSpeed = savedMoveSpeed;
        }
    }

    private GameObject? Follower(string key, Vector3 at)
    {
        var go = Helper.Spawn(key, at, Quaternion.Identity);
        go?.GetComponent<ParticleAutoSave>()?.SetFollower(this, new Vector3(elementalEffectOffset.X, elementalEffectOffset.Y, 0f));
        return go;
    }

    private static void AddBuffObj(ConditionUseData condition, GameObject? go)
    {
        if (go is not null)
        {
            condition.listBuffObj.Add(go);
        }
    }

    private static void ReturnBuffObjects(ConditionUseData condition)
    {
        foreach (var go in condition.listBuffObj)
        {
            if (EngineObject.IsAlive(go) && go.GetComponent<VornicObject>() is { } pooled && pooled.GetKey().Length > 0)
            {
                Helper.Save(pooled.GetKey(), go);
            }
        }
    }

    /// <summary>Drops every condition without its end callbacks; the next spawn's stats replace the changed ones.</summary>
    private void ClearConditions()
    {
        foreach (var condition in dictConditionData.Values)
        {
            ReturnBuffObjects(condition);
            conditionRecords.LetGo(condition);
        }

        dictConditionData.Clear();
        moveSpeedHolds = attackBlockHolds = atkSpeedHolds = atkHolds = 0;
    }
}
