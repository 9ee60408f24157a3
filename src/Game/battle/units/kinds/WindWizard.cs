using Brell.Enum;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The wind wizard: a blast from the wizard each swing, which deals damage for <c>SkillValueSub</c> seconds, and every
/// <c>SkillValue</c> / 1000 seconds a haste aura that follows it for <c>SkillValueSub</c> / 1000 seconds, stronger and
/// wider under augment 45.
/// </summary>
public sealed class WindWizard : SummonMagician
{
    public float buffAreaTime;
    public float buffAreaCurrentTime;

    // Filled afresh for each aura, which copies it at once.
    private BuffData auraBuff = new();

    protected override void Awake()
    {
        base.Awake();

        // A pooled copy is a memberwise clone of its template: the record it fills must be its own.
        auraBuff = new BuffData();
    }

    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        buffAreaCurrentTime = 0f;
    }

    public override void SetStat(CharacterStat newStat)
    {
        base.SetStat(newStat);

        // Full at set-up, so the first aura comes in the first frame.
        buffAreaTime = buffAreaCurrentTime = (KindSupport.Row((int)unitType)?.SkillValue ?? 0) / 1000f;
    }

    protected override void Update()
    {
        base.Update();
        if (!isActive)
        {
            return;
        }

        buffAreaCurrentTime += Runtime.Time.DeltaTime;
        if (buffAreaCurrentTime < buffAreaTime)
        {
            return;
        }

        buffAreaCurrentTime = 0f;
        var buff = auraBuff;
        buff.buffCoolTime = SkillValueSub / 1000f;
        buff.increaseAtkSpeed = 0;
        var scale = 1f;
        if (KindSupport.Augment(battleRoot, dataBase.id, AugmentId.WindHaste, out var haste))
        {
            buff.increaseAtkSpeed = KindSupport.Whole(haste.value);
            scale = Helper.MultiplyPercentValue(1f, haste.valueSub);
        }

        attackBehaviour.SpawnBuffAreaToOwner("WindWizard_AreaBuff", buff, scale, true);
    }

    public override void Attack()
    {
        base.Attack();
        if (attackData.damageData is not { } packet)
        {
            return;
        }

        packet.damageApplyValue = SkillValueSub;
        attackBehaviour.TargetSpawnShot("WindWizard_Projectile", packet, 1f, true, false, 1, 0f);
        KindSupport.Sound("ingame_magic_wind");
    }

    private int SkillValueSub => KindSupport.Row(dataBase.id)?.SkillValueSub ?? 0;
}
