/*
 * Damage lands on each swing that has a target, while the knock back is gated by a flag and a
 * timer. Attack clears the flag, Update adds up frame time while it is clear and sets it again,
 * and Spawn starts a life ready.
 */
using Brell.Enum;

namespace Brell;

/// <summary>Stings its target and knocks it back, at most once per the row's skill value in seconds.</summary>
public sealed class EnemyScorpion : EnemySummon
{
    private const float KnockBackPower = 105f;

    public float scorpionKnockBackTime;
    public float scorpionKnockBackCurrentTime;
    public bool isReadyKnockBack = true;

    public override void SetStat(CharacterStat newStat)
    {
        base.SetStat(newStat);
        scorpionKnockBackCurrentTime = 0f;
        scorpionKnockBackTime = stat.skillValue;
    }

    public override void Spawn(Brellhold.Engine.Transform? parent)
    {
        base.Spawn(parent);
        isReadyKnockBack = true;
    }

    public override void Attack()
    {
        base.Attack();
        if (SwingPacket is not { target: { } target } packet)
        {
            return;
        }

        target.Damaged(packet, string.Empty, EFontType.Normal);
        // A target that is no BaseEntity takes the damage but leaves the knock back unspent.
        if (target is not BaseEntity fighter)
        {
            return;
        }

        if (isReadyKnockBack)
        {
            isReadyKnockBack = false;
            Helper.KnockBack(Transform.Position, fighter, KnockBackPower);
        }

        PlayRandomSfx(EnemySounds.Metallic);
    }

    protected override void Update()
    {
        base.Update();
        if (isReadyKnockBack)
        {
            return;
        }

        scorpionKnockBackCurrentTime += Runtime.Time.DeltaTime;
        // With a skill value of 3, counting from zero, the first update at or past 3 seconds
        // readies it; the excess is dropped.
        if (scorpionKnockBackCurrentTime >= scorpionKnockBackTime)
        {
            scorpionKnockBackCurrentTime = 0f;
            isReadyKnockBack = true;
        }
    }
}
