/*
 * Stages a repeating round of hits in a running battle, so that each kind of damage packet can be
 * watched on live enemies. Start only registers Drive, which enters the battle, spawns five
 * enemies and four units, and hands them to a Script component through its fields. From then on
 * Script.Update does the work: about five times a second it takes the next slot, refills it
 * through SpawnEnemy if its enemy is gone, and deals what Packet builds. The counter step picks
 * the slot, the packet and the unit's turn to be hurt or healed, so the round repeats in a fixed
 * order.
 */
using Brell;
using Brell.Enum;
using Brellhold.Engine;

namespace Brellhold.Desktop.Previews;

/// <summary>
/// A developer view of hits in a running battle (--preview hits): enemies from the battle pools stand mid-field and
/// take a scripted round of packets: plain, critical (with a camera shake), burning, poisoned, chilled, stunned and
/// frozen, each showing its number in its colour and font, a flash and the enemy's bar from its first hit; a dead
/// enemy leaves with its death effect and a new one spawns in its place. Below them a unit is hurt and healed (green
/// numbers) under its life gauge and a magician wears its shield marker.
/// </summary>
public static class HitsPreview
{
    /// <summary>
    /// The index of a key is its slot in Script.Enemies and its column on the field, so a
    /// replacement returns as the same kind in the same place.
    /// </summary>
    private static readonly string[] EnemyKeys = ["Enemy_Zombie", "Enemy_BoneKnight", "Enemy_Frog", "Enemy_Spider", "Enemy_Ghost"];

    public static void Start(PreviewRun run) =>
        run.Runtime.Scenes.AfterFirstSceneLoad.Add(() => Drive(run.Runtime).Forget("hits preview"));

    private static async Task Drive(EngineRuntime runtime)
    {
        // The battle has to be up first, because the enemies and units below are spawned from its
        // pools.
        await PreviewSteps.EnterBattle(runtime);
        await runtime.Frames.NextFrame();
        // Script.Update takes step modulo Enemies.Count, which throws on an empty list. Nothing
        // below awaits, so the list is filled before a later frame can reach that line.
        var script = new GameObject("HitsScript").AddComponent<Script>();
        for (var i = 0; i < EnemyKeys.Length; i++)
        {
            script.Enemies.Add(SpawnEnemy(EnemyKeys[i], i));
        }

        script.Healer = SpawnUnit("Character_13", -1.5f);
        script.Hurt = SpawnUnit("Character_1", 0.5f);
        // The gauge is optional: if the timer doesn't spawn, or the unit isn't a PlayerSummon, the
        // rest of the scene goes on without it.
        if (Helper.Spawn("SpawnLeftTimer", Vector3.Zero, Quaternion.Identity)?.GetComponent<SpawnLeftTimer>() is { } gauge && script.Hurt is PlayerSummon unit)
        {
            gauge.SetSpawnLeftTimer(unit, 60f);
        }

        var magician = SpawnUnit("Character_7", 2.5f);
        magician.magicShieldCount = 3;
        Helper.Spawn("Effect_Magic_Shield", magician.Transform.Position, Quaternion.Identity)?.GetComponent<UnitMagicShield>()?.SetBaseEntity(magician);
        // The list itself is passed, not a copy, so enemies that Update later swaps in are visible
        // through the same reference.
        CarrierPreview.Start(script.Enemies, SpawnUnit("Character_4", -3.5f), magician, script.Hurt);
    }

    /// <summary>
    /// Spreads five columns evenly around the middle: 0 gives -3.6, 2 gives 0 and 4 gives 3.6.
    /// </summary>
    private static float Column(int i) => -3.6f + i * 1.8f;

    private static EnemySummon SpawnEnemy(string key, int column)
    {
        // Odd columns stand 0.9 higher than even ones (3.1 against 2.2), which staggers the row.
        var go = Helper.Spawn(key, new Vector3(Column(column), 2.2f + (column % 2) * 0.9f, 0f), Quaternion.Identity)!;
        Helper.Spawn("Effect_Spawn_Enemy", go.Transform.Position, Quaternion.Identity);
        var enemy = go.GetComponent<EnemySummon>()!;
        enemy.SetDataBase(new DataBase { id = column + 1, stringId = key });
        enemy.SetStat(new CharacterStat { hp = 600, maxHp = 600, moveSpeed = 1f });
        // Clearing first leaves exactly one weakness, to fire, whatever the spawned instance
        // already held.
        enemy.listWeakElementalData.Clear();
        enemy.listWeakElementalData.Add(new WeakElementalData { weakElementalType = (int)EElementalType.Fire, weakElementalValue = 5000 });
        // Both callbacks are assigned rather than added, so an instance that is spawned again
        // doesn't collect handlers.
        enemy.firstDamagedAction = enemy.ActiveHpBar;
        enemy.deadAction = _ => enemy.stateMachine?.ChangeState(EnemySaveState.Instance);
        enemy.SetMaterial();
        return enemy;
    }

    private static BaseEntity SpawnUnit(string key, float x)
    {
        // The callers pass x from -3.5 to 2.5 in steps of 2, which puts the four units in one row
        // below the enemies.
        var go = Helper.Spawn(key, new Vector3(x, -3.2f, 0f), Quaternion.Identity)!;
        Helper.Spawn("Effect_Spawn_Player", go.Transform.Position, Quaternion.Identity);
        var unit = go.GetComponent<BaseEntity>()!;
        unit.SetStat(new CharacterStat { hp = 300, maxHp = 300 });
        unit.SetMaterial();
        return unit;
    }

    /// <summary>Deals the next packet of the round every few frames.</summary>
    private sealed class Script : Component
    {
        public readonly List<EnemySummon> Enemies = new();
        public BaseEntity? Healer;
        public BaseEntity? Hurt;
        /// <summary>
        /// Seconds gathered since the last packet.
        /// </summary>
        private float clock;
        /// <summary>
        /// Number of packets dealt so far; it never goes back, and the moduli below turn it into
        /// repeating cycles.
        /// </summary>
        private int step;

        protected override void Update()
        {
            clock += Runtime.Time.DeltaTime;
            if (clock < 0.2f)
            {
                return;
            }

            // Reset to zero instead of subtracting 0.2, so one long frame still deals a single
            // packet and no backlog builds up.
            clock = 0f;
            // Five slots against six packet kinds: the two cycles meet again only after 30
            // packets, so by then each slot has had each kind once.
            var slot = step % Enemies.Count;
            var enemy = Enemies[slot];
            // A dead enemy is noticed only when its slot comes round, up to five packets later;
            // its replacement takes this packet at once.
            if (!enemy.isActive)
            {
                Enemies[slot] = enemy = SpawnEnemy(EnemyKeys[slot], slot);
            }

            // The packet gets the old number, while the tests below see the raised one: the first
            // heal follows packet 3 (step 4) and the first hurt packet 7 (step 8).
            var packet = Packet(step++, enemy);
            enemy.Damaged(packet, enemy.damagedFontColor, EFontType.Normal);
            if (packet.isCritical)
            {
                Manager.GameManager.Instance.CameraShake();
            }

            // The unit is hurt, then healed a little later, so both numbers can be read.
            if (Hurt is { } hurt && step % 8 == 0)
            {
                hurt.Damaged(new DamageData { owner = enemy, damageValue = 35 }, hurt.damagedFontColor, EFontType.Normal);
            }
            else if (Hurt is { } healed && step % 8 == 4)
            {
                healed.Damaged(new DamageData { owner = Healer, damageValue = 20, isHeal = true }, string.Empty, EFontType.Normal);
            }
        }

        private DamageData Packet(int n, EnemySummon enemy)
        {
            // The product is taken before the remainder, so damage runs from 20 to 109: n = 3
            // gives 20 + 111 % 90 = 41. The attack type follows n % 5, as the slot does, so each
            // of the five slots keeps one type.
            var packet = new DamageData { owner = Healer, target = enemy, attackType = (EAttackType)(n % 5), damageValue = 20 + n * 37 % 90 };
            // Kind 0 matches no case and stays a plain hit. Kind 2 adds an element only; kinds 3
            // to 5 add an element and a condition. For n = 1 the critical case turns 57 into 171.
            switch (n % 6)
            {
                case 1:
                    packet.isCritical = true;
                    packet.damageValue *= 3;
                    break;
                case 2:
                    packet.listElemantalDatas.Add(new ElementalUseData { elementalAttackType = EElementalAttackType.FireContinuous, elementalDamage = 12, elementalTime = 1.5f, elementalTick = 0.5f });
                    break;
                case 3:
                    packet.listElemantalDatas.Add(new ElementalUseData { elementalAttackType = EElementalAttackType.PoisonContinuous, elementalDamage = 9, elementalTime = 1f, elementalTick = 0.25f });
                    packet.listConditionDatas.Add(new ConditionUseData { conditionType = EConditionType.PassOut, conditionTime = 0.8f, conditionCurrentTime = 0.8f });
                    break;
                case 4:
                    packet.listElemantalDatas.Add(new ElementalUseData { elementalAttackType = EElementalAttackType.IceImmediately, elementalDamage = 25 });
                    packet.listConditionDatas.Add(new ConditionUseData { conditionType = EConditionType.Frozen, conditionTime = 1f, conditionCurrentTime = 1f });
                    break;
                case 5:
                    packet.listElemantalDatas.Add(new ElementalUseData { elementalAttackType = EElementalAttackType.LightningImmediately, elementalDamage = 30 });
                    packet.listConditionDatas.Add(new ConditionUseData { conditionType = EConditionType.DecreaseMoveSpeed, conditionTime = 1f, conditionCurrentTime = 1f, conditionValue = -5000f });
                    break;
            }

            return packet;
        }
    }
}
