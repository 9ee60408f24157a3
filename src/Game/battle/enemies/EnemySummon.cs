using Brell.Enum;
using Brellhold.Engine;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// An enemy on the field: pooled, reused for many lives. It owns its attack and steering behaviours and its state
/// machine, turns its kind's row into resistances and weaknesses, scales every packet it takes by the player's gems
/// and the hitter's abilities, pays the kill reward, times its swings by the attack clip and shows its bar at the
/// first hit. Each kind and boss derives from it and delivers its swing in <see cref="Attack"/>.
/// </summary>
public partial class EnemySummon : BaseEntity
{
    public const string HpBarKey = "Enemy_hp";
    public const string LargeHpBarKey = "Enemy_hp_large";

    /// <summary>The row that gets the large bar besides the bosses.</summary>
    private const int LargeBarRowId = 4;

    public EEnemyType enemyUnitType;
    public EnemyAttackBehaviour attackBehaviour = null!;
    public EnemySteeringBehaviour steeringBehaviour = null!;
    public StateMachine<EnemySummon>? stateMachine;

    // A swing waits for its hit event; a new life never waits for the last life's.
    private bool isSwingPending;
    private bool hasSwingPacket;

    // The kind's row is read once per object, at the first frame the battle root is ready.
    private bool isKindRowRead;

    // A life's first step comes the frame after its spawn, wherever the pool left the enemy in the update order.
    private int spawnFrame = -1;

    /// <summary>The target of this stay in the attack state has ended; set by the enemy's own update only.</summary>
    internal bool targetEnd;

    /// <summary>The current target is a barricade within attack range.</summary>
    public bool isContactBarricade { get; set; }

    /// <summary>The enemy has reached the player's wall; only a new life clears it.</summary>
    public bool isContactWall { get; set; }

    public PlayerWall? playerWall { get; set; }

    /// <summary>Frequency of the bat's zigzag, rolled at each spawn.</summary>
    public float zigzagValue { get; set; }

    /// <summary>Seeks units and barricades; otherwise it only walks to the wall.</summary>
    public bool isTypeTargeting { get; set; }

    /// <summary>The hit event of the current swing has fired.</summary>
    public bool isAniAttacked { get; set; }

    /// <summary>The pool's hand-out: a new life in the spawn state.</summary>
    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        spawnFrame = Runtime.Time.FrameCount;
        isSwingPending = false;

        // A pass-out the last life took into its pool must not stun this one.
        currentPassOutTime = 0f;
        stateMachine!.ChangeState(EnemySpawnState.Instance);
    }

    /// <summary>Begins one swing when ready: the cool-down starts once the attack clip has run out.</summary>
    public void AttackStart()
    {
        if (!canAttacking)
        {
            return;
        }

        canAttacking = false;
        attackTime = stat.atkSpeed / 1000f;
        if (animator is { } a)
        {
            a.Play(BattleArt.AttackState, 0, 0f);
            attackAniTime = a.CurrentState.Length;
        }
        else
        {
            attackAniTime = 0f;
        }

        isSwingPending = true;
    }

    /// <summary>The attack clip's hit event: the packet of this swing, none when the target is gone.</summary>
    public virtual void Attack()
    {
        isAniAttacked = true;
        var data = attackBehaviour.Attack();
        hasSwingPacket = data is not null;
        if (data is not null)
        {
            attackData.lookRotation = data.lookRotation;
            attackData.damageData = data.damageData;
        }
    }

    /// <summary>The packet this swing delivers, or none; what every kind's delivery reads after the base hit event.</summary>
    protected DamageData? SwingPacket => hasSwingPacket ? attackData.damageData : null;

    public void ResetAttackState() => isAniAttacked = false;

    public void SetRandomZigZagValue() => zigzagValue = EngineRuntime.Current.Random.Range(5f, 7f);

    /// <summary>The bar of this life, large for the big row and for bosses.</summary>
    public override void ActiveHpBar()
    {
        var key = dataBase.id == LargeBarRowId || Row(dataBase.id) is { Type: EnemyRowType.Boss } ? LargeHpBarKey : HpBarKey;
        Helper.Spawn(key, Transform.Position, Quaternion.Identity)?.GetComponent<HpBar>()?.SetHpBar(this);
    }

    protected override void Awake()
    {
        base.Awake();
        stateMachine = new StateMachine<EnemySummon>(this);
        attackBehaviour = new EnemyAttackBehaviour();
        attackBehaviour.SetEntity(this);
        steeringBehaviour = new EnemySteeringBehaviour();
        steeringBehaviour.SetEntity(this);

        // Plain records are shared between the copies of a template; each enemy keeps its own.
        attackData = new AttackData();
        killPacket = new DamageData();
        killReward = KillReward;
    }

    protected override void Update()
    {
        if (Runtime.Time.FrameCount == spawnFrame)
        {
            return;
        }

        if (!isKindRowRead && battleRoot is { isReady: true })
        {
            ReadKindRow();
        }

        base.Update();
        stateMachine!.Update();
        if (currentPassOutTime > 0f && stateMachine.GetCurrentState() != EnemyStunState.Instance)
        {
            stateMachine.ChangeState(EnemyStunState.Instance);
        }

        CoolDown();
        if (isSwingPending && isAniAttacked)
        {
            isSwingPending = false;
            isAniAttacked = false;
        }
    }

    protected static EnemyData? Row(int id) => DataService<GameDataCenter>.dataCenter?.EnemyData.GetData(id);

    /// <summary>One of the effect sounds, picked at random.</summary>
    protected static void PlayRandomSfx(string[] names) =>
        Scenebase.ScenebaseSystem.CurrentScene?.SoundSystem.PlayRandomSFX(3, names);

    // The cool-down waits for the attack clip to run out, then counts the attack time; both on scaled time.
    private void CoolDown()
    {
        if (attackTime <= 0f || canAttacking)
        {
            return;
        }

        var dt = Runtime.Time.DeltaTime;
        attackAniTime -= dt;
        if (attackAniTime <= 0f)
        {
            attackTime -= dt;
            if (attackTime <= 0f)
            {
                canAttacking = true;
            }
        }
    }

    /// <summary>Once the tables are ready: the kind's resistances and weaknesses, kept for every later life.</summary>
    private void ReadKindRow()
    {
        isKindRowRead = true;
        if (Row((int)enemyUnitType) is not { } row)
        {
            return;
        }

        for (var i = 0; i < row.StrongCondition.Length; i++)
        {
            listStrongConditionData.Add(new StrongConditionData { strongConditionType = row.StrongCondition[i], strongValue = row.StrongValue[i] });
        }

        for (var i = 0; i < row.WeakElemental.Length; i++)
        {
            listWeakElementalData.Add(new WeakElementalData { weakElementalType = row.WeakElemental[i], weakElementalValue = row.WeakValue[i] });
        }

        isTypeTargeting = row.Targeting;
        damagedFontColor = "#ffffff";
    }
}
