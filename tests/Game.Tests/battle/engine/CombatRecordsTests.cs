/*
 * Checks the records a hit and a fighter's stats are carried in: a DamageData packet with its
 * condition and elemental entries, and a CharacterStat. Two tests fill a source packet, copy it by
 * constructor or by CopyFrom, and then change or compare the copy to tell shared references from
 * separate objects. The third pins default values and the way a table row becomes a stat record.
 * The tests share no state, and the two that create GameObjects keep a HeadlessHost open while
 * they run.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Hosting;

namespace Brellhold.Game.Tests.Battle.Engine;

public sealed class CombatRecordsTests
{
    [Fact]
    public void A_copied_packet_shares_owner_target_and_callbacks_but_holds_entries_and_lists_of_its_own()
    {
        using var host = new HeadlessHost();
        var effect = new GameObject("Stun");
        var owner = new GameObject("Owner").AddComponent<Entity>();
        // The delegates are held in locals so that the copy's callbacks can be compared with them
        // by reference further down.
        Action kill = () => { };
        Action start = () => { };
        Action end = () => { };
        var source = new DamageData { owner = owner, target = owner, damageValue = 12, isCritical = true, targetKillAction = kill };
        source.listConditionDatas.Add(new ConditionUseData { conditionType = EConditionType.PassOut, conditionTime = 1f, conditionStartCallback = start, conditionEndCallback = end });
        // The braces after listBuffObj call Add on the list the entry already has; they do not
        // assign a new one. ConditionUseData must therefore create that list itself, or this line
        // throws.
        source.listConditionDatas.Add(new ConditionUseData { conditionType = EConditionType.Frozen, listBuffObj = { effect } });
        source.listElemantalDatas.Add(new ElementalUseData { elementalAttackType = EElementalAttackType.FireContinuous, elementalDamage = 3 });

        var copy = new DamageData(source);
        // The writes reach four depths: a packet field, an entry's field, a list inside an entry
        // and the outer list. The source must still read 12, 1f, one effect, 3 and two entries, so
        // a list or entry shared with the copy would show up in one of those checks.
        copy.damageValue = 99;
        copy.listConditionDatas[0].conditionTime = 5f;
        copy.listConditionDatas[1].listBuffObj.Add(new GameObject("Extra"));
        copy.listElemantalDatas[0].elementalDamage = 30;
        copy.listConditionDatas.Add(new ConditionUseData());

        Assert.Equal(12, source.damageValue);
        Assert.True(copy.isCritical);
        Assert.Same(owner, copy.owner);
        Assert.Same(owner, copy.target);
        Assert.Same(kill, copy.targetKillAction);
        Assert.Equal(2, source.listConditionDatas.Count);
        Assert.Equal(1f, source.listConditionDatas[0].conditionTime);
        Assert.NotSame(source.listConditionDatas[0], copy.listConditionDatas[0]);
        Assert.Same(start, copy.listConditionDatas[0].conditionStartCallback);
        Assert.Same(end, copy.listConditionDatas[0].conditionEndCallback);
        Assert.Equal([effect], source.listConditionDatas[1].listBuffObj);
        Assert.Same(effect, copy.listConditionDatas[1].listBuffObj[0]);
        Assert.Equal(3, source.listElemantalDatas[0].elementalDamage);
        Assert.Equal(EElementalAttackType.FireContinuous, copy.listElemantalDatas[0].elementalAttackType);
    }

    [Fact]
    public void A_packet_refilled_in_place_matches_its_new_source_and_drops_entries_the_source_lacks()
    {
        using var host = new HeadlessHost();
        var effect = new GameObject("Slow");
        var first = new DamageData { damageValue = 5 };
        first.listElemantalDatas.Add(new ElementalUseData { elementalDamage = 1 });
        first.listElemantalDatas.Add(new ElementalUseData { elementalDamage = 2 });
        first.listConditionDatas.Add(new ConditionUseData { conditionType = EConditionType.Frozen });
        var second = new DamageData { damageValue = 9, isHeal = true };
        second.listElemantalDatas.Add(new ElementalUseData { elementalDamage = 7 });
        second.listConditionDatas.Add(new ConditionUseData { conditionType = EConditionType.DecreaseMoveSpeed, listBuffObj = { effect } });
        second.listConditionDatas.Add(new ConditionUseData { conditionType = EConditionType.PassOut });

        // The copy starts with elements 1 and 2 and one condition, and must end with element 7 and
        // two conditions. One list shrinks while the other grows, so appending (1, 2, 7) or
        // overwriting by index without trimming (7, 2) would both fail.
        var copy = new DamageData(first);
        copy.CopyFrom(second);

        Assert.Equal((9, true), (copy.damageValue, copy.isHeal));
        Assert.Equal([7], copy.listElemantalDatas.ConvertAll(e => e.elementalDamage));
        Assert.Equal([EConditionType.DecreaseMoveSpeed, EConditionType.PassOut], copy.listConditionDatas.ConvertAll(c => c.conditionType));
        Assert.NotSame(second.listConditionDatas[0].listBuffObj, copy.listConditionDatas[0].listBuffObj);
        Assert.Equal([effect], copy.listConditionDatas[0].listBuffObj);
        Assert.NotSame(second.listElemantalDatas[0], copy.listElemantalDatas[0]);
        // The first source keeps its two elements, which shows that emptying the copy's lists did
        // not reach back into it.
        Assert.Equal(2, first.listElemantalDatas.Count);
    }

    [Fact]
    public void Defaults_apply_for_0_03_s_with_empty_lists_and_a_stat_record_crits_at_plus_15000()
    {
        var packet = new DamageData();
        Assert.Equal(0.03f, packet.damageApplyValue);
        Assert.Equal(EAttackType.None, packet.attackType);
        Assert.Empty(packet.listElemantalDatas);
        Assert.Empty(packet.listConditionDatas);
        Assert.Equal(15000, new CharacterStat().criticalValue);

        var row = new CharacterData { KindId = 2, Atk = 8, Hp = 100, Range = 0.7f, AtkSpeed = 1200, MoveSpeed = 0.85f, CoolTime = 6000 };
        var stat = new CharacterStat(row) { criticalPercent = 500 };
        var copy = new CharacterStat(stat);
        // The row's Hp of 100 fills both hp and maxHp. The row sets no critical or searching
        // values, so 15000 and 0 are defaults, while 500 comes from the initializer, which runs
        // after the constructor.
        Assert.Equal((100, 100, 15000, 500, 0f), (copy.hp, copy.maxHp, copy.criticalValue, copy.criticalPercent, copy.searchingRange));
        Assert.Equal((2, 8, 0.7f, 1200, 0.85f, 6000), (copy.kindId, copy.atk, copy.range, copy.atkSpeed, copy.moveSpeed, copy.coolTime));
    }
}
