using System.Collections;
using Brell.Enum;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>One unit type on the field: its spawn routine and how many units a cycle brings before augments.</summary>
public sealed class SummonData
{
    public bool isArtifact;
    public int spawnCount = 1;
    public Routine? routineSummon;
}

/// <summary>
/// The player side of the summoner: a spawn routine per unit type on the field, the battle's inputs to the unit
/// stat calculator, the special units, decoys, archer groups, the sacrifice and the curse.
/// </summary>
public sealed partial class SummonManager
{
    public const float PlayerSpawnY = -5.11f;
    public const int WarriorId = 1;
    public const int MagicianId = 7;
    public const int ArcherId = 4;
    public const int DarkKnightId = 10001;
    public const string FarmerPoolKey = "Character_999_1";
    public const string WarriorPoolKey = "Character_1_1";
    public const string SpawnEffectKey = "Effect_Spawn_Player";
    public const string BloodEffectKey = "Effect_BloodFiller";
    public const string GroupCallEffectKey = "Effect_Hunter_Group_Call";

    public GameObject? leftWallObj;
    public GameObject? rightWallObj;
    public Dictionary<int, int> dictPlayerSummonCount = new();
    public Dictionary<int, SummonData> dictPlayerSummonData = new();
    public Action<int, float>? summonerProgressCircleAction;
    public int archerGroupIndex;

    // Candidates of an archer group, reused so a spawn builds no list of its own.
    private readonly List<BaseEntity> groupCandidates = new();

    public Dictionary<int, SummonData> DictPlayerSummonData => dictPlayerSummonData;

    public GameObject? BossDeadScreen => bossDeadScreen;

    /// <summary>Whether a spawn of the type would start: a started battle, the type not yet on its loop, a positive cool time.</summary>
    public bool CanSpawnPlayerSummon(int summonType) =>
        battleRoot is { isStarted: true } && !dictPlayerSummonData.ContainsKey(summonType)
        && Helper.GetCharacterData(summonType) is { CoolTime: > 0 };

    /// <summary>Starts the type's routine once a battle; a type without a positive cool time never gets one.</summary>
    public void SpawnPlayerSummon(int summonType, bool isWaitCoolTimeStart)
    {
        if (!CanSpawnPlayerSummon(summonType))
        {
            return;
        }

        var data = new SummonData { isArtifact = isWaitCoolTimeStart, spawnCount = 1 };
        dictPlayerSummonData[summonType] = data;
        data.routineSummon = StartRoutine(RoutineSpawnPlayerSummon(summonType, isWaitCoolTimeStart));
    }

    /// <summary>The unit's table stats with the player's abilities, artifact hp and level bonuses.</summary>
    public CharacterStat NewCharacterStat(int characterId)
    {
        if (Helper.GetCharacterData(characterId) is not { } row || DataService<GameDataCenter>.dataCenter is not { } tables)
        {
            return new CharacterStat();
        }

        var record = battleRoot?.UserCharacter(characterId);
        var artifactHp = battleRoot?.Artifact?.UserArtifactAbility.addHp ?? 0;
        return UnitStatCalculator.Build(row, record, tables, artifactHp);
    }

    /// <summary>The respawn time in seconds from a cool time in milliseconds, with the farmer and hidden augments.</summary>
    public float SetRespawnCoolTime(int characterId, int coolTime, float prevCoolTime, bool isActiveProgressCircle)
    {
        var seconds = UnitStatCalculator.RespawnCoolTime(battleRoot?.Augment, characterId, coolTime) / 1000f;
        if (MathF.Abs(prevCoolTime - seconds) > Helper.tolerance && isActiveProgressCircle)
        {
            summonerProgressCircleAction?.Invoke(characterId, seconds);
        }

        return seconds;
    }

    public int SetSpawnCount(int characterId, int spawnCount) =>
        UnitStatCalculator.SpawnCount(battleRoot?.Augment, characterId, spawnCount);

    /// <summary>The index-th unit of a cycle half a unit left of its origin per index, or right near the left end.</summary>
    public Vector2 FixedPlayerRandomPos(Vector2 originPos, int index)
    {
        var a = index * 0.5f;
        var x = originPos.X - a;
        if (x < spawnLeftEndValue)
        {
            x = originPos.X + a;
        }

        return new Vector2(x, PlayerSpawnY);
    }

    /// <summary>One unit from the pool with its own stats, registered; false when the pool has none.</summary>
    public bool SpawnPlayer(int characterId, CharacterStat characterStat, Vector3 randomPos) =>
        PlaceUnit(characterId, characterStat, randomPos) is not null;

    /// <summary>One special unit outside any routine, with another type's stats when asked and a master when given.</summary>
    public void SummonSpecialPlayer(int characterId, int followStatCharacterId, Transform? spawnTransform, PlayerSummon? newMaster)
    {
        if (Helper.GetCharacterData(characterId) is not { } row)
        {
            return;
        }

        Vector3 pos;
        if (spawnTransform is not null && !spawnTransform.GameObject.IsDestroyed)
        {
            pos = new Vector3(spawnTransform.Position.X, spawnTransform.Position.Y, 0f);
        }
        else
        {
            pos = new Vector3(FixedPlayerRandomPos(Helper.GetRandomSpawnPos(this, false, false), 0).X, PlayerSpawnY, 0f);
        }

        if (Helper.Spawn(PoolKey(characterId, row), pos, Quaternion.Identity)?.GetComponent<PlayerSummon>() is not { } unit)
        {
            return;
        }

        unit.SetDataBase(new DataBase { id = row.Id, stringId = row.StringId });
        if (newMaster is not null && !newMaster.IsDestroyed)
        {
            unit.SetMasterCharacter(newMaster);
        }

        unit.SetStat(new CharacterStat(NewCharacterStat(followStatCharacterId > 0 ? followStatCharacterId : characterId)));

        // The special units take the hidden hp augment's sub value where the routine's units take its value.
        if (UnitStatCalculator.HiddenHp(battleRoot?.Augment, characterId, unit.stat.hp, true, out var hp))
        {
            unit.stat.hp = unit.stat.maxHp = hp;
        }

        Enter(unit, characterId);
    }

    /// <summary>
    /// With the dark knight gem, every N-th warrior brings a dark knight, except the N×N-th. Only warrior spawns count:
    /// the dark knight's own spawn must not run this again, or a gem serving every unit would recurse without end.
    /// </summary>
    public void SpawnDarkKnight(int summonId)
    {
        if (summonId != WarriorId || battleRoot?.Artifact is not { } artifact
            || !artifact.SpecialGemData(summonId, GemTargetKind.DarkKnight, GemId.DarkKnight, out var gem)
            || !dictPlayerSummonCount.TryGetValue(WarriorId, out var w))
        {
            return;
        }

        var n = (int)gem.Value;
        if (n != 0 && w % n == 0 && w / n != n)
        {
            SummonSpecialPlayer(DarkKnightId, WarriorId, null, null);
        }
    }

    /// <summary>The arch mage the magician's evolution brings, with the magician's stats, where it fell.</summary>
    public void SpawnArchMage(int summonId, Transform? tr) => SummonSpecialPlayer(summonId, MagicianId, tr, null);

    /// <summary>The hunter's companion at its master's side, leaving when the master dies.</summary>
    public void SpawnWolf(int summonId, PlayerSummon? newMaster) =>
        SummonSpecialPlayer(summonId, 0, newMaster is null || newMaster.IsDestroyed ? null : newMaster.Transform, newMaster);

    /// <summary>A decoy beside every live unit on the field at the call.</summary>
    public void SpawnPlayerDummies(float time)
    {
        playerSnapshot.Clear();
        playerSnapshot.AddRange(players);
        foreach (var unit in playerSnapshot)
        {
            if (IsLive(unit))
            {
                SpawnPlayerDummy(unit.Transform, unit.dataBase.id, time).Forget("decoy");
            }
        }

        playerSnapshot.Clear();
    }

    /// <summary>A decoy with the row's plain stats and no attack beside the unit; not registered, never counted.</summary>
    public async Task SpawnPlayerDummy(Transform tr, int summonId, float time)
    {
        if (Helper.GetCharacterData(summonId) is not { } row)
        {
            return;
        }

        var r = EngineRuntime.Current.Random.Range(1, 11);
        var offset = r * 0.5f % 2f == 0f ? 1f : -1f;
        var pos = tr.Position;
        var rot = tr.Rotation;
        if (Helper.Spawn(row.StringId, new Vector3(pos.X + offset, pos.Y, pos.Z), rot)?.GetComponent<PlayerSummon>() is not { } decoy)
        {
            await EngineRuntime.Current.Frames.NextFixedStep();
            return;
        }

        decoy.SetDataBase(new DataBase { id = row.Id, stringId = row.StringId });
        decoy.SetStat(new CharacterStat
        {
            kindId = row.KindId,
            atk = 0,
            hp = row.Hp,
            maxHp = row.Hp,
            range = row.Range,
            atkSpeed = row.AtkSpeed,
            moveSpeed = row.MoveSpeed,
            skillValue = row.SkillValue,
            skillValueSub = row.SkillValueSub,
        });
        decoy.dummy = true;
        decoy.dummyTime = time;
        Helper.Spawn(SpawnEffectKey, decoy.Transform.Position, decoy.Transform.Rotation);
        decoy.firstDamagedAction = decoy.ActiveHpBar;
        decoy.SetMaterial();
    }

    /// <summary>With the formation augment, the first free archers form a group led by the lowest of them.</summary>
    public void MakeGroupData(int summonType)
    {
        if (battleRoot?.Augment is not { } augment || !augment.GetAugmentValueData(summonType, AugmentId.ArcherGroup, out var pair))
        {
            return;
        }

        var v = pair.value;
        groupCandidates.Clear();
        foreach (var unit in players)
        {
            if (unit.isActive && unit.dataBase.id == ArcherId && !unit.groupData.isInGroup)
            {
                groupCandidates.Add(unit);
            }
        }

        var count = 0;
        while (v > count)
        {
            count++;
        }

        // A squad of none has no leader: a value of 0 or less forms nothing.
        if (v > groupCandidates.Count || count == 0)
        {
            groupCandidates.Clear();
            return;
        }

        groupCandidates.RemoveRange(count, groupCandidates.Count - count);
        SortByHeight(groupCandidates);
        var leader = groupCandidates[0];
        for (var i = 0; i < groupCandidates.Count; i++)
        {
            var member = (PlayerSummon)groupCandidates[i];
            member.groupData = new GroupData { isInGroup = true, posIndex = i, leader = leader, memberList = new List<BaseEntity>(groupCandidates) };
            member.stateMachine?.ChangeState(GroupState.Instance);
        }

        Helper.Spawn(GroupCallEffectKey, leader.Transform.Position, Quaternion.Identity);
        groupCandidates.Clear();
    }

    /// <summary>The next member of the dying leader's list leads; every member has to find its slot again.</summary>
    public void ChangeGroupLeader(BaseEntity entity)
    {
        var members = entity.groupData.memberList;
        BaseEntity? next = null;
        foreach (var member in members)
        {
            member.groupData.inPosition = false;
            if (next is null && member != entity)
            {
                next = member;
            }
        }

        entity.groupData.leader = next;
        foreach (var member in members)
        {
            if (member != entity)
            {
                member.groupData.leader = next;
            }
        }
    }

    public void AddPlayerSummonData(PlayerSummon unit)
    {
        if (!players.Contains(unit))
        {
            players.Add(unit);
        }

        var id = unit.dataBase.id;
        dictPlayerSummonCount[id] = dictPlayerSummonCount.TryGetValue(id, out var count) ? count + 1 : 1;
    }

    public void RemovePlayerSummon(PlayerSummon unit) => players.Remove(unit);

    /// <summary>A random live unit dies for part of its price: bounds in basis points, the upper one excluded.</summary>
    public void RandomDeathWithGold(int minValue, int maxValue)
    {
        var random = EngineRuntime.Current.Random;
        playerSnapshot.Clear();
        playerSnapshot.AddRange(players);
        var live = 0;
        foreach (var unit in playerSnapshot)
        {
            live += IsLive(unit) ? 1 : 0;
        }

        if (live > 0)
        {
            var pick = random.Range(0, live);
            foreach (var unit in playerSnapshot)
            {
                if (IsLive(unit) && pick-- == 0)
                {
                    Helper.Spawn(BloodEffectKey, unit.Transform.Position, Quaternion.Identity);
                    var price = Helper.GetCharacterData(unit.dataBase.id)?.Price ?? 0;
                    battleRoot?.User?.AddUserGold(price * random.Range(minValue, maxValue) / Helper.PercentBase);
                    unit.stateMachine?.ChangeState(SaveState.Instance);
                    break;
                }
            }
        }

        playerSnapshot.Clear();
    }

    /// <summary>Count draws over the units, repeats allowed; a draw of a unit already gone does nothing.</summary>
    public void PlayerRandomCurse(int count)
    {
        if (players.Count == 0 || count <= 0)
        {
            return;
        }

        var random = EngineRuntime.Current.Random;
        playerSnapshot.Clear();
        playerSnapshot.AddRange(players);
        for (var i = 0; i < count; i++)
        {
            var unit = playerSnapshot[random.Range(0, playerSnapshot.Count)];
            if (IsLive(unit))
            {
                Helper.Spawn(BloodEffectKey, unit.Transform.Position, Quaternion.Identity);
                unit.stateMachine?.ChangeState(SaveState.Instance);
            }
        }

        playerSnapshot.Clear();
    }

    /// <summary>
    /// The first respawn time is reported to the progress circles; later changes only for routines that waited
    /// before their first spawn, as the artifact-given units do.
    /// </summary>
    private IEnumerator RoutineSpawnPlayerSummon(int characterId, bool isWaitCoolTimeStart)
    {
        var baseStat = NewCharacterStat(characterId);
        var prev = SetRespawnCoolTime(characterId, baseStat.coolTime, 0f, true);
        var wait = Wait.Seconds(prev);
        if (isWaitCoolTimeStart)
        {
            yield return wait;
        }

        while (true)
        {
            var t = SetRespawnCoolTime(characterId, baseStat.coolTime, prev, isWaitCoolTimeStart);
            if (MathF.Abs(prev - t) > Helper.tolerance)
            {
                prev = t;
                wait = Wait.Seconds(prev);
            }

            var n = SetSpawnCount(characterId, dictPlayerSummonData.TryGetValue(characterId, out var data) ? data.spawnCount : 1);
            for (var i = 0; i < n; i++)
            {
                var x = FixedPlayerRandomPos(Helper.GetRandomSpawnPos(this, false, false), i).X;
                if (!SpawnPlayer(characterId, NewCharacterStat(characterId), new Vector3(x, PlayerSpawnY, 0f)))
                {
                    yield return Wait.FixedStep;
                }
            }

            yield return wait;
        }
    }

    private void StartUnits()
    {
        if (battleRoot is not { } root)
        {
            return;
        }

        foreach (var unit in root.listStartUnitType)
        {
            SpawnPlayerSummon(unit.unitId, !unit.isStartSpawn);
        }
    }

    /// <summary>Moves the side walls in by what the spawn band is narrower than the field.</summary>
    private void FitSideWalls()
    {
        var d = 5f - MathF.Abs(spawnSize);
        Nudge(leftWallObj, d);
        Nudge(rightWallObj, -d);
    }

    private static void Nudge(GameObject? wall, float dx)
    {
        if (wall is null)
        {
            return;
        }

        var p = wall.Transform.Position;
        wall.Transform.Position = new Vector3(p.X + dx, p.Y, p.Z);
    }

    private void ResetPlayerSide()
    {
        foreach (var data in dictPlayerSummonData.Values)
        {
            data.routineSummon?.Stop();
        }

        dictPlayerSummonData.Clear();
        dictPlayerSummonCount.Clear();
        archerGroupIndex = 0;
    }

    private PlayerSummon? PlaceUnit(int characterId, CharacterStat characterStat, Vector3 randomPos)
    {
        if (Helper.GetCharacterData(characterId) is not { } row
            || Helper.Spawn(PoolKey(characterId, row), randomPos, Quaternion.Identity)?.GetComponent<PlayerSummon>() is not { } unit)
        {
            return null;
        }

        unit.SetDataBase(new DataBase { id = row.Id, stringId = row.StringId });
        unit.SetStat(new CharacterStat(characterStat));
        if (UnitStatCalculator.HiddenHp(battleRoot?.Augment, characterId, unit.stat.hp, false, out var hp))
        {
            unit.stat.hp = unit.stat.maxHp = hp;
        }

        Enter(unit, characterId);
        return unit;
    }

    /// <summary>Farmer augment first, then the warrior's, else the row's own key.</summary>
    private string PoolKey(int characterId, CharacterData row)
    {
        if (battleRoot?.Augment is { } augment)
        {
            if (augment.GetAugmentValueData(characterId, AugmentId.FarmerCow, out _))
            {
                return FarmerPoolKey;
            }

            if (augment.GetAugmentValueData(characterId, AugmentId.WarriorSquad, out _))
            {
                return WarriorPoolKey;
            }
        }

        return row.StringId;
    }

    /// <summary>The spawn effect, hooks and material, then registration and the checks every spawn runs.</summary>
    private void Enter(PlayerSummon unit, int characterId)
    {
        Helper.Spawn(SpawnEffectKey, unit.Transform.Position, Quaternion.Identity);
        unit.firstDamagedAction = unit.ActiveHpBar;
        unit.SetMaterial();
        AddPlayerSummonData(unit);
        SpawnDarkKnight(characterId);
        MakeGroupData(characterId);
    }

    private static bool IsLive(PlayerSummon unit) => !unit.IsDestroyed && unit.isActive;

    /// <summary>Insertion sort by world y, lowest first; stable, and builds nothing.</summary>
    private static void SortByHeight(List<BaseEntity> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var y = item.Transform.Position.Y;
            var j = i - 1;
            while (j >= 0 && list[j].Transform.Position.Y > y)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }
}
