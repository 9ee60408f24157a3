namespace Brell;

/// <summary>The drawn share of an hp bar: empty for no maximum, and never outside [0, 1].</summary>
public static class HpFill
{
    public static float Fraction(float hp, float maxHp) => maxHp <= 0f ? 0f : Math.Clamp(hp / maxHp, 0f, 1f);
}
