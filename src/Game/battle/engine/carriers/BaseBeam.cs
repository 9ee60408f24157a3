using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>
/// A beam that strikes its packet's target once, jumps on to the live enemy nearest to that target that the chain
/// has not struck yet while it has jumps left, stays visible for its active time and parks. A beam whose target
/// has fallen before it fires parks without striking.
/// </summary>
public class BaseBeam : BaseWeapon
{
    public const string WhiteHex = "FFFFFF";

    /// <summary>How far a jump reaches from the struck enemy.</summary>
    public const float ChainRadius = 4f;

    private const int ZigZagPoints = 6;

    private static readonly int EnemyMask = Layers.Mask("EnemySummon");

    // One query buffer for every beam: queries run on the main thread, one at a time.
    private static readonly Collider2D[] Near = new Collider2D[16];

    public LineRenderer[] lineRenderer = [];
    public float activeTime = 0.5f;
    public float activeAddTime;
    public int chainCount = 1;
    public EnemySummon? targetEnemeySummonData;
    public bool isActivedBeam;

    private int targetLife;
    private bool isStartPlayerUnit;

    public override void Spawn(Transform? parent)
    {
        base.Spawn(parent);
        activeAddTime = 0f;
        isActivedBeam = false;
        isActive = true;
        listDamagedobj.Clear();
        ShowLines(false);
    }

    /// <summary>Keeps the packet; its target is the enemy to strike, and the count the jumps left after it.</summary>
    public virtual void SetBeam(DamageData data, int count, bool isStartPlayerUnit)
    {
        SetDamageData(data);
        chainCount = count;
        this.isStartPlayerUnit = isStartPlayerUnit;
        targetEnemeySummonData = data.target as EnemySummon;
        targetLife = targetEnemeySummonData?.Life ?? 0;
    }

    /// <summary>The live enemy nearest to the one given, other than it and those struck; none within reach.</summary>
    public static EnemySummon? FindNearEnemySummon(EnemySummon from, List<GameObject> struck)
    {
        var p = from.Transform.Position;
        var found = Physics2D.OverlapCircleNonAlloc(new Vector2(p.X, p.Y), ChainRadius, Near, EnemyMask);
        EnemySummon? nearest = null;
        for (var i = 0; i < found; i++)
        {
            // The broadphase may still hold an enemy where it stood before it was moved this frame.
            if (nearest is null && Near[i].GetComponent<EnemySummon>() is { isActive: true } enemy
                && !ReferenceEquals(enemy, from) && !Holds(struck, enemy.GameObject)
                && Vector3.Distance(enemy.Transform.Position, p) <= ChainRadius + BattleScene.FighterRadius)
            {
                nearest = enemy;
            }

            Near[i] = null!;
        }

        return nearest;
    }

    protected override void FixedUpdate()
    {
        if (isActivedBeam)
        {
            activeAddTime += Runtime.Time.FixedDeltaTime;
            if (activeAddTime >= activeTime)
            {
                SaveProjectTile();
            }

            return;
        }

        if (targetEnemeySummonData is not { } target || !target.IsSameLife(targetLife) || IsParked(target.Transform.Position))
        {
            SaveProjectTile();
            return;
        }

        // Held through the hit, which may park the beam, for the jump that follows it.
        var packet = damageData!.Hold();
        if (!HitWithCopy(target, WhiteHex))
        {
            packet.Release();
            return;
        }

        listDamagedobj.Add(target.GameObject);
        Chain(target, packet);
        packet.Release();
        isActivedBeam = true;
        isActive = false;
        DrawTo(target);
    }

    private void Chain(EnemySummon target, DamageData packet)
    {
        if (chainCount < 1 || FindNearEnemySummon(target, listDamagedobj) is not { } next)
        {
            return;
        }

        var at = target.Transform.Position;
        if (VornicObjectPoolManager.instance?.SpawnObject(key, at, Quaternion.Identity)?.GetComponent<BaseBeam>() is not { } beam)
        {
            return;
        }

        // The next beam strikes with a copy of the owner's own packets, which it holds for its life.
        var handed = PacketsOf(packet.owner)?.Copy(packet) ?? new DamageData(packet);
        handed.target = next;
        beam.SetBeam(handed, chainCount - 1, false);
        handed.Release();
        beam.listDamagedobj.AddRange(listDamagedobj);
        chainCount--;
    }

    private static PacketPool? PacketsOf(Entity? owner) => owner switch
    {
        PlayerSummon unit => unit.attackBehaviour.Packets,
        EnemySummon enemy => enemy.attackBehaviour?.Packets,
        _ => null,
    };

        // A jagged bolt from where the beam starts to the struck enemy, still for the rest of its life.
    private void DrawTo(EnemySummon target)
    {
        var from = isStartPlayerUnit && damageData?.owner is { } owner ? owner.Transform.Position : Transform.Position;
        var to = target.Transform.Position;
        var random = Runtime.Random;
        foreach (var line in lineRenderer)
        {
            line.PositionCount = ZigZagPoints;
            for (var i = 0; i < ZigZagPoints; i++)
            {
                var t = i / (float)(ZigZagPoints - 1);
                var jitter = i == 0 || i == ZigZagPoints - 1 ? 0f : random.Range(-0.18f, 0.18f);
                var p = Vector3.Lerp(from, to, t);
                line.SetPosition(i, new Vector3(p.X + jitter, p.Y + jitter * 0.5f, p.Z));
            }
        }

        ShowLines(true);
    }

    private void ShowLines(bool show)
    {
        foreach (var line in lineRenderer)
        {
            line.Enabled = show;
        }
    }
}
