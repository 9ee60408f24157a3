using Brellhold.Engine;

namespace Brell;

/// <summary>Knights with elemental swords on their template, hidden at every spawn; the class base does the rest.</summary>
public class ElementalSwordKnight : SummonKnight
{
    public GameObject? fireSwordObj;
    public GameObject? iceSwordObj;
    public GameObject? lightingSwordObj;

    public override void Spawn(Transform? parent)
    {
        fireSwordObj?.SetActive(false);
        iceSwordObj?.SetActive(false);
        lightingSwordObj?.SetActive(false);
        base.Spawn(parent);
    }
}

public sealed class DragonKnight : ElementalSwordKnight
{
}

public sealed class SpellSword : ElementalSwordKnight
{
}

/// <summary>Knights with nothing of their own: their swings deliver only the mercenary slash.</summary>
public sealed class Assassin : SummonKnight
{
}

public sealed class Mercenary : SummonKnight
{
}

public sealed class MercenaryKing : SummonKnight
{
}

public sealed class SwordMan : SummonKnight
{
}
