using Brellhold.Engine;

namespace Brell;

/// <summary>The healers: their swings target hurt allies and are built but not delivered.</summary>
public abstract class SummonHealer : SpawnTwiceSummon
{
    /// <summary>Raised by the attack clip; only the bishop's does anything.</summary>
    public virtual void PlayerHeal()
    {
    }
}

/// <summary>The bishop: its heal clip arms a heal ring on its target, whose template heals the units in it.</summary>
public sealed class Bishop : SummonHealer
{
    public override void PlayerHeal()
    {
        if (targetEntity is { } target)
        {
            var heal = attackBehaviour.Packets.Rent();
            Helper.Spawn("Heal_Area_Effect", target.Transform.Position, Quaternion.Identity)?.GetComponent<BaseWeapon>()?.SetDamageData(heal);
            heal.Release();
        }
    }
}

public sealed class Cleric : SummonHealer
{
}

public sealed class Highprist : SummonHealer
{
}

public sealed class Priest : SummonHealer
{
}
