using Brell.Enum;
using Brellhold.Engine;
using Manager;

namespace Brell;

/// <summary>
/// One summoned unit of the player: its set-up from stats, the swing loop timed by the attack clip's hit event,
/// the attack cadence, damage intake with invincibility and decoys, attack-speed auras and the master link.
/// Class bases and kinds derive from it and call the base step first; they deliver the swing's packet in their
/// <see cref="Attack"/> override.
/// </summary>
public partial class PlayerSummon : BaseEntity
{
    public const string defaultAttackAniName = BattleArt.AttackState;
    public const int HealerKindId = 13;

    public ESummonType unitType;
    public ESummonClassType unitClassType;
    public PlayerAttackBehaviour attackBehaviour = new();
    public PlayerSteeringBehaviour steeringBehaviour = new();
    public StateMachine<PlayerSummon>? stateMachine;
    public CharacterStat originStat = new();
    public string currentAttackAniName = defaultAttackAniName;
    public bool rushEffect;
    public PlayerWall? enemyWall;
    public float invincibleTime;

    // The swing loop: which swing of the loop is waiting for its hit event.
    private int swingIndex;

    // A unit acts from the frame after its spawn, whether its update comes before or after the spawner's in a frame.
    private int spawnFrame = -1;

    // The kill callback of the hit that may turn out deadly, for the one death handler made at creation.
    private Action? pendingKillAction;
    private Action? deadByDamage;

    public PlayerSummon? masterCharacter { get; set; }

    public bool isContactWall { get; set; }

    public bool isAniAttacked { get; set; }

    public bool isEnterAttackMode { get; set; }

    /// <summary>A healer swings at hurt allies instead of enemies.</summary>
    public bool IsHealer => Helper.GetCharacterData(dataBase.id)?.KindId == HealerKindId;

    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        spawnFrame = Runtime.Time.FrameCount;

        // A pooled unit starts every life facing as its template does, not as it last looked.
        Transform.LocalScale = nonFlipValue;
        attackData.lookRotation = Quaternion.Identity;
        attackData.damageData = null;
        StopSwingLoop();
        invincibleTime = battleRoot?.Artifact?.InvincibleSummoner() ?? 0f;
        stateMachine?.ChangeState(SpawnState.Instance);
    }

    /// <summary>Installs the stats the summoner built, with the class and artifact critical bonuses.</summary>
    public override void SetStat(CharacterStat newStat)
    {
        if (battleRoot?.Artifact is { } artifact)
        {
            var ability = artifact.UserArtifactAbility;
            newStat.criticalPercent += artifact.IncreaseCriticalPercentWithClass(dataBase.id, newStat.criticalPercent) + ability.criticalPercent;
            newStat.criticalValue += artifact.IncreaseCriticalDamageWithClass(dataBase.id, newStat.criticalValue) + ability.criticalValue;
        }

        originStat = new CharacterStat(newStat);
        base.SetStat(newStat);
    }

    /// <summary>The attack clip's hit event: builds this swing's packet; none when the target is gone.</summary>
    public virtual void Attack()
    {
        attackCount++;
        isAniAttacked = true;
        if (attackBehaviour.Attack() is { } swing)
        {
            attackData.lookRotation = swing.lookRotation;
            attackData.damageData = swing.damageData;
        }
        else
        {
            attackData.damageData = null;
        }
    }

    /// <summary>
    /// Starts a swing loop of <c>atkCount</c> swings, each ended by its clip's hit event. Starting again while a loop
    /// still waits (its clip was cut off by a stun or a state change) starts over, so a unit never hangs on a hit
    /// event that can no longer come.
    /// </summary>
    public void AttackStart()
    {
        isEnterAttackMode = true;
        swingIndex = 0;
        if (IsHealer)
        {
            if (targetEntity is not PlayerSummon ally)
            {
                StopSwingLoop();
                return;
            }

            if (ally.stat.hp >= (Helper.GetCharacterData(ally.dataBase.id)?.Hp ?? 0))
            {
                StopSwingLoop();
                stateMachine?.ChangeState(IdleState.Instance);
                return;
            }
        }

        if (stat.atkCount <= 0)
        {
            StopSwingLoop();
            return;
        }

        Swing();
    }

    public override bool Damaged(DamageData damageData, string hexCode, EFontType fontType)
    {
        if (dummy)
        {
            return false;
        }

        if (invincibleTime > 0f)
        {
            if (damageData.owner is { } attacker && !attacker.IsDestroyed)
            {
                var look = Helper.GetTargetLookRotation(attacker.Transform.Position, Transform.Position);
                Helper.Spawn("Effect_ReflectAttack", Transform.Position, look);
            }

            return false;
        }

        pendingKillAction = damageData.targetKillAction;
        damagedDeadAction = deadByDamage;
        if (damageData.owner is BaseEntity attackerEntity)
        {
            damageData.damageValue = ReduceDamage(attackerEntity.stat.kindId, damageData.damageValue);
            foreach (var entry in damageData.listElemantalDatas)
            {
                entry.elementalDamage = ReduceDamage(attackerEntity.stat.kindId, entry.elementalDamage);
            }
        }

        return base.Damaged(damageData, damagedFontColor, EFontType.Normal);
    }

    /// <summary>An aura's haste: the cool-down becomes the buff's share of what it is now.</summary>
    public void AddBuff(BuffData? buffData)
    {
        if (buffData is { increaseAtkSpeed: > 0 })
        {
            stat.atkSpeed = Helper.OnlyMultiplyPercentValue(stat.atkSpeed, buffData.increaseAtkSpeed);
        }
    }

    /// <summary>Leaving any aura gives back the cool-down the unit was set up with.</summary>
    public void RemoveBuff(BuffData? buffData)
    {
        if (buffData is { increaseAtkSpeed: > 0 })
        {
            stat.atkSpeed = originStat.atkSpeed;
        }
    }

    /// <summary>Serves the master from now on and dies with it, while this life still serves it.</summary>
    public void SetMasterCharacter(PlayerSummon? newMaster)
    {
        masterCharacter = newMaster;
        if (newMaster is null)
        {
            return;
        }

        var life = Life;
        newMaster.deadAction += _ =>
        {
            if (IsSameLife(life) && ReferenceEquals(masterCharacter, newMaster))
            {
                stateMachine?.ChangeState(SaveState.Instance);
            }
        };
    }

    /// <summary>Whether the unit's current state is the given one.</summary>
    public bool IsInState(State<PlayerSummon> state) => ReferenceEquals(stateMachine?.CurrentSstate, state);

    /// <summary>Plays the animation state from its start when the unit has an animator.</summary>
    public void PlayAni(string stateName)
    {
        animator?.Play(stateName, 0, 0f);
    }

    /// <summary>Plays the animation state only when it is not already the current one.</summary>
    public void KeepAni(string stateName)
    {
        if (animator is { } a && a.CurrentState.Name != stateName)
        {
            a.Play(stateName, 0, 0f);
        }
    }

    /// <summary>The current clip has (nearly) played through.</summary>
    public bool IsAniDone => animator is not { } a || a.CurrentState.NormalizedTime >= 0.99f;

    /// <summary>Ends the swing loop; the death state does this, so a unit parked mid-swing starts its next life at rest.</summary>
    public void StopSwingLoop()
    {
        isEnterAttackMode = false;
        isAniAttacked = false;
        swingIndex = 0;
    }

    protected override void Awake()
    {
        base.Awake();
        attackBehaviour = new PlayerAttackBehaviour();
        steeringBehaviour = new PlayerSteeringBehaviour();
        originStat = new CharacterStat();
        stateMachine = new StateMachine<PlayerSummon>(this);
        attackBehaviour.SetEntity(this);
        steeringBehaviour.SetEntity(this);
        damagedFontColor = "#ff5f5f";
        if (targetMask == 0)
        {
            targetMask = Layers.Mask("EnemySummon");
        }

        deadByDamage = () =>
        {
            var kill = pendingKillAction;
            pendingKillAction = null;
            kill?.Invoke();
            stateMachine?.ChangeState(SaveState.Instance);
        };
    }

    protected override void Update()
    {
        base.Update();
        if (!isActive || spawnFrame == Runtime.Time.FrameCount)
        {
            return;
        }

        stateMachine?.Update();
        if (currentPassOutTime > 0f && !IsInState(StunState.Instance))
        {
            stateMachine?.ChangeState(StunState.Instance);
        }

        var dt = Runtime.Time.DeltaTime;
        invincibleTime = MathF.Max(0f, invincibleTime - dt);
        Cadence(dt);
        if (dummy && dummyTime > 0f)
        {
            dummyTime -= dt;
            if (dummyTime <= 0f)
            {
                stateMachine?.ChangeState(SaveState.Instance);
                return;
            }
        }

        StepSwingLoop();
    }

    /// <summary>
    /// The cool-down runs once the clip has: a unit is ready again <c>attackTime</c> after its clip ended, and at
    /// once after the clip when that time is 0 or less.
    /// </summary>
    private void Cadence(float dt)
    {
        if (canAttacking)
        {
            return;
        }

        if (attackAniTime > 0f)
        {
            attackAniTime -= dt;
            if (attackAniTime > 0f)
            {
                return;
            }
        }

        if (attackTime > 0f)
        {
            attackTime -= dt;
        }

        if (attackTime <= 0f)
        {
            canAttacking = true;
        }
    }

    // The wait for each hit event, polled once per frame after the unit's state has run.
    private void StepSwingLoop()
    {
        if (!isEnterAttackMode || !isAniAttacked)
        {
            return;
        }

        isAniAttacked = false;
        swingIndex++;
        if (swingIndex < stat.atkCount)
        {
            Swing();
        }
        else
        {
            StopSwingLoop();
        }
    }

    private void Swing()
    {
        if (targetEntity is null)
        {
            attackBehaviour.FindCloseTarget();
        }

        isAniAttacked = false;
        canAttacking = false;
        var coolDown = stat.atkSpeed * 0.001f;
        attackTime = battleRoot?.Augment?.IncreaseTableValueOnlyOfPercent(coolDown, dataBase.id, AugmentId.AttackInterval) ?? coolDown;
        PlayAni(currentAttackAniName);
        attackAniTime = animator?.CurrentState.Length ?? 0f;
    }

    private int ReduceDamage(int attackerKindId, int value)
    {
        if (battleRoot?.Artifact is { } artifact)
        {
            value = artifact.DecreaseDamageWithKind(attackerKindId, value);
        }

        return (int)Helper.CharacterAbilityValues(battleRoot, dataBase.id, AbilityType.DamageTaken, value, false).Value;
    }
}
