using System.Collections;
using Brell.Enum;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// Turns the player's artifact levels and equipped gems into battle effects: the upgrade sums, the start effects
/// and the gem queries units, enemies, the walls, the gold income, the shop and the augments make. Refreshed at
/// every battle reset, unchanged in between.
/// </summary>
public sealed partial class ArtifactManager : ManagerBase
{
    public readonly List<int> listEquipGemIds = new();

    private readonly List<GemData> equippedInTableOrder = new();
    private readonly List<GemData> equipped = new();
    private ArtifactAbility userArtifactAbility = new();

    public ArtifactAbility UserArtifactAbility => userArtifactAbility;

    public bool IsArtifactReady { get; private set; }

    /// <summary>The unit ids the start-unit gems bring, a new list each call.</summary>
    public List<int> listArtifactSummonId
    {
        get
        {
            var ids = new List<int>();
            foreach (var gem in equipped)
            {
                if (gem.Type == GemType.StartUnit && GetSelectGemData(0, 0, gem.Id, out _))
                {
                    ids.Add(gem.ValueSub);
                }
            }

            return ids;
        }
    }

    /// <summary>The routines gems started in this battle.</summary>
    public readonly List<Routine> listSummonRoutine = new();

    public override void ResetManager()
    {
        StopAllSpawnRoutine();
        RefreshArtifact();
    }

    private ContentsPartSystem Records =>
        battleRoot?.Contents ?? throw new InvalidOperationException("The artifact manager reads the player's artifacts through the battle root that started it.");

    public void StopAllSpawnRoutine()
    {
        foreach (var routine in listSummonRoutine)
        {
            routine.Stop();
        }

        listSummonRoutine.Clear();
    }

    public void RefreshArtifact()
    {
        IsArtifactReady = false;
        userArtifactAbility = SetArtifactAbiliby();
        var contents = Records.Artifact;
        SetEquipGems(DataService<GameDataCenter>.dataCenter?.Gem, contents.GetEquipmentGems());
        foreach (var id in listEquipGemIds)
        {
            if (DataService<GameDataCenter>.dataCenter?.Gem.GetData(id) is { Type: GemType.HealingWard })
            {
                SpawnHealingWard(id);
            }
        }

        IsArtifactReady = true;
    }

    /// <summary>
    /// The open gems among the equipped ids become this battle's gems. Start gold is not raised here: the gold
    /// holder resets after this manager and applies the start-gold gem to its start gold exactly once.
    /// </summary>
    internal void SetEquipGems(DataContainer<GemData>? gems, IEnumerable<int> equippedIds)
    {
        listEquipGemIds.Clear();
        equipped.Clear();
        equippedInTableOrder.Clear();
        if (gems is null)
        {
            return;
        }

        foreach (var id in equippedIds)
        {
            if (gems.GetData(id) is { Open: true } gem)
            {
                listEquipGemIds.Add(id);
                equipped.Add(gem);
            }
        }

        foreach (var gem in gems.Values)
        {
            if (equipped.Contains(gem))
            {
                equippedInTableOrder.Add(gem);
            }
        }
    }

    /// <summary>Every gem's Value seconds, while the battle is started, a ward at a random point of the unit band.</summary>
    public void SpawnHealingWard(int gemId)
    {
        if (GetSelectGemData(0, GemType.HealingWard, gemId, out var gem))
        {
            listSummonRoutine.Add(StartRoutine(RoutineSpawnHealingWard(gem)));
        }
    }

    /// <summary>Every gem's Value seconds while the battle is started, the gem's unit type joins as an artifact unit.</summary>
    public void SpawnSummonerWithCoolTime(int gemId)
    {
        if (Equipped(gemId) is { } gem)
        {
            listSummonRoutine.Add(StartRoutine(RoutineSpawnSummoner(gem)));
        }
    }

    private IEnumerator RoutineSpawnSummoner(GemData gem)
    {
        var wait = Wait.Seconds(gem.Value);
        while (true)
        {
            yield return wait;
            if (battleRoot is not { isStarted: true } root)
            {
                yield break;
            }

            root.Summon?.SpawnPlayerSummon(gem.ValueSub, true);
        }
    }

    private IEnumerator RoutineSpawnHealingWard(GemData gem)
    {
        while (true)
        {
            yield return Wait.Seconds(gem.Value);
            if (battleRoot is not { isStarted: true })
            {
                yield break;
            }

            var pos = Helper.GetRandomSpawnPos(battleRoot?.Summon, true, false);
            if (Helper.Spawn(HealingWard.PoolKey, new Vector3(pos.X, pos.Y, 0f), Quaternion.Identity)?.GetComponent<HealingWard>() is not { } ward)
            {
                yield break;
            }

            ward.SetHealingWardData(gem);
        }
    }

    public ArtifactAbility SetArtifactAbiliby()
    {
        var ability = new ArtifactAbility();
        var upgrades = DataService<GameDataCenter>.dataCenter?.UpgradeData;
        if (upgrades is null)
        {
            return ability;
        }

        foreach (var slot in Records.Artifact.Data.ArtifactData.ArtifactSlotList)
        {
            AddUpgrade(ability, upgrades.Values, slot.Id, slot.Level);
        }

        return ability;
    }

    /// <summary>The first upgrade row of the artifact at that level adds its artifact's bonus; no row adds nothing.</summary>
    internal static void AddUpgrade(ArtifactAbility ability, IReadOnlyList<UpgradeData> upgrades, int artifactId, int level)
    {
        foreach (var row in upgrades)
        {
            if (row.Artifact != artifactId || row.Level != level)
            {
                continue;
            }

            switch (artifactId)
            {
                case ArtifactId.BastionStone:
                    ability.castleHp += row.CastleHp;
                    break;
                case ArtifactId.WarBanner:
                    ability.extraDamage += row.ExtraDamage;
                    break;
                case ArtifactId.HawkEye:
                    ability.criticalPercent += row.Cri;
                    ability.criticalValue += row.CriDmg;
                    break;
                case ArtifactId.HeartOfOak:
                    ability.addHp += row.Hp;
                    break;
                case ArtifactId.BloodFang:
                    ability.criticalValue += row.CriDmg;
                    break;
                case ArtifactId.LuckyCoin:
                    ability.criticalPercent += row.Cri;
                    break;
            }

            return;
        }
    }

    public int GetTargetGemIdWithType(int typeId)
    {
        foreach (var gem in equipped)
        {
            if (gem.Type == typeId)
            {
                return gem.Id;
            }
        }

        return 0;
    }

    public int GetTargetGemIdWithUnitId(int unitId, int typeId)
    {
        foreach (var gem in equipped)
        {
            if (gem.Type == typeId && Holds(gem.Character, unitId, true))
            {
                return gem.Id;
            }
        }

        return 0;
    }

    /// <summary>Here 0 is no wildcard: the kind list must hold the kind itself.</summary>
    public int GetTargetGemIdWithKindId(int kindId, int typeId)
    {
        foreach (var gem in equipped)
        {
            if (gem.Type == typeId && Holds(gem.TargetKind, kindId, false))
            {
                return gem.Id;
            }
        }

        return 0;
    }

    /// <summary>The gem of the kind with the smallest threshold at or above the share; ties go to the earlier table row.</summary>
    public int GetTargetGemWithHpPercent(int hpPercent, int typeId)
    {
        GemData? best = null;
        foreach (var gem in equippedInTableOrder)
        {
            if (gem.Type == typeId && gem.ValueSub >= hpPercent && (best is null || gem.ValueSub < best.ValueSub))
            {
                best = gem;
            }
        }

        return best?.Id ?? 0;
    }

    public bool GetSelectGemData(int unitId, int kindId, int gemId, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GemData? result) =>
        Select(unitId, kindId, gemId, false, out result);

    public bool GetSelectGemDataWithUniqueType(int unitId, int kindId, int gemUniqueNum, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GemData? result) =>
        Select(unitId, kindId, gemUniqueNum, true, out result);

    public bool SpecialGemData(int unitId, int kindId, int gemId, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out GemData? result) =>
        GetSelectGemData(unitId, kindId, gemId, out result);

    private bool Select(int unitId, int kindId, int key, bool byUniqueNum, out GemData? result)
    {
        foreach (var gem in equipped)
        {
            if ((byUniqueNum ? gem.UniqueNum : gem.Id) == key && Holds(gem.Character, unitId, true) && Holds(gem.TargetKind, kindId, true))
            {
                result = gem;
                return true;
            }
        }

        result = null;
        return false;
    }

    /// <summary>The list holds the id, or with the wildcard allowed, 0.</summary>
    private static bool Holds(int[]? list, int id, bool zeroIsEvery)
    {
        if (list is null)
        {
            return false;
        }

        foreach (var entry in list)
        {
            if (entry == id || (zeroIsEvery && entry == 0))
            {
                return true;
            }
        }

        return false;
    }
}
