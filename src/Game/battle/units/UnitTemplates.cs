using Brell.Enum;
using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>
/// What every unit template carries beside its art and collider: its kind and size from its row, a body the
/// steering moves, its depth order and the point its shots start from.
/// </summary>
public static class UnitTemplates
{
    private const string Prefix = "Character_";

    /// <summary>Where shots leave a unit, above its centre.</summary>
    public static readonly Vector3 ShotStart = new(0f, 0.3f, 0f);

    public static void Dress(GameObject template, string key)
    {
        var unit = template.GetComponent<PlayerSummon>()!;
        if (UnitId(key) is { } id)
        {
            unit.unitType = (ESummonType)id;
            if (Helper.GetCharacterData(id) is { Size: >= 1 and <= 3 } row)
            {
                unit.eUnitSizeType = (EUnitSizeType)row.Size;
            }
        }

        unit.hitColor = BattleArt.HitTint;
        var body = template.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.Constraints = RigidbodyConstraints2D.FreezeRotation;
        template.AddComponent<SummonLayerOrder>();
        var pivot = new GameObject("ProjectileStartPivot", parent: template.Transform);
        pivot.Transform.LocalPosition = ShotStart;
        pivot.AddComponent<SummonProjectileStartPivot>();
    }

    /// <summary>The character id in a unit key: "Character_7" and its variants such as "Character_999_1".</summary>
    public static int? UnitId(string key)
    {
        if (!key.StartsWith(Prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var digits = key.AsSpan(Prefix.Length);
        var cut = digits.IndexOf('_');
        return int.TryParse(cut < 0 ? digits : digits[..cut], out var id) ? id : null;
    }
}
