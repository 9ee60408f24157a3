using Brell.Enum;
using Brellhold.Engine;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// The shield soldier: a direct hit with its slash, a block of hits from ranged enemy kinds by its row's percentage,
/// and under augment 38 a taunt of the enemies around it every period.
/// </summary>
public sealed class ShieldSoldier : SummonKnight
{
    public GameObject? shieldEffectPivot;
    public float tauntCurrentTime;

    protected override void Awake()
    {
        base.Awake();
        blockAttackAction = ShowBlock;

        // Set once at creation, from the table value, so the first taunt comes as soon as the augment is owned.
        tauntCurrentTime = DataService<GameDataCenter>.dataCenter?.AugmentData.GetData(AugmentId.ShieldSoldierTaunt)?.Value ?? 0;
    }

    protected override bool HasMercenarySlash => false;

    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet)
        {
            return;
        }

        KindSupport.Spawn("Warrior_Effect", Transform.Position, attackData.lookRotation);
        HitWallOrTarget(packet, KindSupport.White);
    }

    public override bool Damaged(DamageData damageData, string hexCode, EFontType fontType)
    {
        if (damageData.owner is BaseEntity attacker && IsRangedKind(attacker)
            && KindSupport.Row(dataBase.id) is { } row && Helper.IsInPercent(row.SkillValue * 100))
        {
            blockAttackAction?.Invoke();
            return false;
        }

        return base.Damaged(damageData, hexCode, fontType);
    }

    protected override void Update()
    {
        base.Update();
        if (!isActive || !KindSupport.Augment(battleRoot, dataBase.id, AugmentId.ShieldSoldierTaunt, out var taunt))
        {
            return;
        }

        tauntCurrentTime += Runtime.Time.DeltaTime;
        if (tauntCurrentTime < taunt.value)
        {
            return;
        }

        tauntCurrentTime = 0f;
        attackBehaviour.TauntEnemy(KindSupport.Whole(taunt.valueSub));
        KindSupport.Follow("Effect_Taunt_Owner", this, new Vector3(0f, 0.35f, 0f));
        KindSupport.Sound("ingame_magic_shout_provoke");
    }

    private static bool IsRangedKind(BaseEntity attacker)
    {
        var tables = DataService<GameDataCenter>.dataCenter;
        return tables?.EnemyData.GetData(attacker.dataBase.id) is { } enemy && tables.KindData.GetData(enemy.KindId) is { Distance: true };
    }

    private void ShowBlock()
    {
        var pivot = shieldEffectPivot ?? GameObject;
        KindSupport.Spawn("Effect_Shield_Big", pivot.Transform.Position, Quaternion.Identity);
    }
}
