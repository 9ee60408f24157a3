using Brell;
using Brellhold.Engine;
using Manager;

namespace Brellhold.Game.Tests.Battle;

/// <summary>
/// The units' hits for whole battles while the registry holds units that do not swing on their own (they walk on
/// their own, and enemies act wholly on their own): each unit swings at the nearest enemy in range, else at the enemy
/// wall, once per attack speed on a clock of its own.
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
        for (var i = summon.players.Count - 1; i >= 0 && i < summon.players.Count && root.isStarted; i--)
        {
            var unit = summon.players[i];
            Act(unit, Nearest(unit, summon.enemies), enemyWall, dt);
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

    private void Act(BaseEntity self, BaseEntity? foe, PlayerWall? wall, float dt)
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
        target.Damaged(packet, string.Empty, Brell.Enum.EFontType.Normal);
    }
}
