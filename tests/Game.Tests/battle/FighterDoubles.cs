using Brell;
using Brellhold.Engine;
using Manager;

namespace Brellhold.Game.Tests.Battle;

/// <summary>
/// Minimal fighters for whole battles while the registry holds fighters that do not act on their own: enemies walk
/// down at their move speed; units walk on their own and only their hits come from here. Each swings at the nearest
/// foe in range, else at the wall ahead, once per attack speed on a clock of its own; a fighter whose hp runs out
/// goes to its death state.
/// </summary>
public sealed class FighterDoubles : Component
{
    private const float Reach = 2f * BattleScene.FighterRadius;

    // Each fighter's time to its next swing in the life it was noted in; the fighters' own cadence fields belong to them.
    private readonly Dictionary<BaseEntity, (int Life, float Left)> coolDowns = new();

    public static FighterDoubles Install() => new GameObject("FighterDoubles").AddComponent<FighterDoubles>();

    // After every fighter's own update, so none of them sees this frame's moves before another does.
    protected override void LateUpdate()
    {
        if (GameManager.Registered is not { isStarted: true, Summon: { } summon } root || Runtime.Time.DeltaTime <= 0f)
        {
            return;
        }

        var dt = Runtime.Time.DeltaTime;
        var enemyWall = root.enemyWallObj?.GetComponent<PlayerWall>();
        for (var i = summon.enemies.Count - 1; i >= 0 && i < summon.enemies.Count && root.isStarted; i--)
        {
            var enemy = summon.enemies[i];
            Act(enemy, Nearest(enemy, summon.players), root.playerWall, -1f, dt);
        }

        for (var i = summon.players.Count - 1; i >= 0 && i < summon.players.Count && root.isStarted; i--)
        {
            var unit = summon.players[i];
            Act(unit, Nearest(unit, summon.enemies), enemyWall, 1f, dt);
        }
    }

    private static BaseEntity? Nearest<T>(BaseEntity self, List<T> foes) where T : BaseEntity
    {
        BaseEntity? best = null;
        var bestDistance = self.stat.range + Reach;
        var p = self.Transform.Position;
        foreach (var foe in foes)
        {
            if (!foe.isActive)
            {
                continue;
            }

            var q = foe.Transform.Position;
            var d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(q.X, q.Y));
            if (d <= bestDistance)
            {
                best = foe;
                bestDistance = d;
            }
        }

        return best;
    }

    private void Act(BaseEntity self, BaseEntity? foe, PlayerWall? wall, float up, float dt)
    {
        if (!self.isActive || self.stat.hp <= 0)
        {
            return;
        }

        var p = self.Transform.Position;
        var wallGap = wall is null ? float.MaxValue : MathF.Abs(wall.Transform.Position.Y - p.Y) - BattleScene.WallThickness * 0.5f;
        var target = foe ?? (wallGap <= self.stat.range + BattleScene.FighterRadius ? (Entity?)wall : null);
        if (target is null)
        {
            if (self is not PlayerSummon)
            {
                self.Transform.Position = new Vector3(p.X, p.Y + up * self.stat.moveSpeed * dt, p.Z);
            }

            return;
        }

        var left = (coolDowns.TryGetValue(self, out var noted) && noted.Life == self.Life ? noted.Left : 0f) - dt;
        if (left > 0f)
        {
            coolDowns[self] = (self.Life, left);
            return;
        }

        coolDowns[self] = (self.Life, MathF.Max(self.stat.atkSpeed, 100) / 1000f);
        var packet = new DamageData { owner = self, target = target, damageValue = self.stat.atk, damageOriginValue = self.stat.atk };
        if (target.Damaged(packet, string.Empty, Brell.Enum.EFontType.Normal) && foe is not null)
        {
            Kill(foe);
        }
    }

    private static void Kill(BaseEntity fighter)
    {
        switch (fighter)
        {
            case EnemySummon { isActive: true } enemy:
                enemy.stateMachine?.ChangeState(EnemySaveState.Instance);
                break;
            case PlayerSummon { isActive: true } unit:
                unit.stateMachine?.ChangeState(SaveState.Instance);
                break;
        }
    }
}
