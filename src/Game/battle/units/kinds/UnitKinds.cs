using Brell.Enum;
using Brell.Enum.Player;
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The class each unit template carries, by its character id: the kinds with code of their own by their
/// <see cref="ESummonType"/>, the healers and plain kinds by the rows that use them; the farmer's variant with the
/// cow gets the cow's parts.
/// </summary>
public static class UnitKinds
{
    /// <summary>The template variant of the farmer that rides its cow.</summary>
    public const string FarmerWithCowKey = "Character_999_1";

    /// <summary>Adds the kind's class to the unit template of a pool key, "Character_{id}" or a variant of it.</summary>
    public static PlayerSummon Add(GameObject template, string key)
    {
        var unit = Create(template, UnitTemplates.UnitId(key) ?? 0);
        if (key == FarmerWithCowKey)
        {
            CarrierTemplates.AddCow(template);
        }

        return unit;
    }

    private static PlayerSummon Create(GameObject t, int id) => id switch
    {
        (int)ESummonType.Warrior => t.AddComponent<Warrior>(),
        (int)ESummonType.RoyalKnight => t.AddComponent<RoyalKnight>(),
        (int)ESummonType.ShieldSoldier => t.AddComponent<ShieldSoldier>(),
        (int)ESummonType.Archer => t.AddComponent<Archer>(),
        (int)ESummonType.Sniper => t.AddComponent<Sniper>(),
        (int)ESummonType.Ranger => t.AddComponent<Ranger>(),
        (int)ESummonType.Magician => t.AddComponent<Magician>(),
        (int)ESummonType.FireWizard => t.AddComponent<FireWizard>(),
        (int)ESummonType.LightingWizard => t.AddComponent<LightningWizard>(),
        (int)ESummonType.Knight => t.AddComponent<Knight>(),
        (int)ESummonType.Hunter => t.AddComponent<Hunter>(),
        (int)ESummonType.WindWizard => t.AddComponent<WindWizard>(),
        (int)ESummonType.Farmer => t.AddComponent<Farmer>(),
        (int)ESummonType.DarkKnight => t.AddComponent<DarkKnight>(),
        (int)ESummonType.Arcmage => t.AddComponent<Archmage>(),
        (int)ESummonType.Wolf => t.AddComponent<Wolf>(),

        // Rows without code of their own: the healers, the wall and the kinds the table lists for later.
        13 => t.AddComponent<Bishop>(),
        14 => t.AddComponent<Cleric>(),
        15 => t.AddComponent<Highprist>(),
        16 => t.AddComponent<Priest>(),
        17 => t.AddComponent<Guardian>(),
        18 => t.AddComponent<Assassin>(),
        19 => t.AddComponent<SwordMan>(),
        20 => t.AddComponent<Ballista>(),
        21 => t.AddComponent<Thief>(),
        22 => t.AddComponent<Berserker>(),
        23 => t.AddComponent<NinjaMaster>(),
        24 => t.AddComponent<Tamer>(),
        _ => t.AddComponent<PlayerSummon>(),
    };
}
