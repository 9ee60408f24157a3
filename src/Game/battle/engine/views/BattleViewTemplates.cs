using Brellhold.Engine;
using Brellhold.Engine.Physics;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.Tweening;

namespace Brell;

/// <summary>
/// The pool templates of the battle's view objects, each dressed in its generated art: damage numbers, enemy hp
/// bars, the units' own bars, the life gauge, the shield markers, the run effect, the condition effects that follow a fighter and the
/// one-shot effects that park themselves when their particles have finished.
/// </summary>
public static class BattleViewTemplates
{
    /// <summary>A plain white square that bars tint.</summary>
    public const string BarSprite = BattleArt.Folder + "/Bar";

    public const int NumberOrder = 200;
    public const int BarOrder = 150;
    public const int MarkOrder = 100;

    private static readonly Color BarBack = new(0.1f, 0.08f, 0.12f, 0.85f);
    private static readonly Color BarRed = new(0.86f, 0.2f, 0.18f, 1f);
    private static readonly Color BarGreen = new(0.3f, 0.85f, 0.35f, 1f);

    /// <summary>Condition and aura effects that stay until their owner or condition ends them.</summary>
    private static readonly string[] Followers =
    [
        "Stun_Effect", "Iced_Effect", "Electric_Effect", "Debuff_Move_Slow", "Debuff_Attack_Down", "Buff_Shield",
        "Effect_Taunt_Target", "Speech_Bubble",
    ];

    /// <summary>One-shot effects, parked when their particles have finished.</summary>
    private static readonly string[] OneShots =
    [
        "Death_Enemy", "Effect_Spawn_Player", "Effect_Spawn_Enemy", "Effect_Normal_Damaged",
        "Warrior_Effect", "Effect_Spear", "Effect_BloodFiller", "Effect_ReflectAttack", "Effect_Shield_Big", "Effect_Taunt_Owner",
        "Effect_Hunter_Group_Call", "Effect_Hunter_Group_Shot", "GoblinKey_Bronze", "GoblinKey_Silver", "GoblinKey_Gold",
        "Augment_FireBall_Bomb",
    ];

    /// <summary>Builds the template of a view key; false for a key that is not a view object.</summary>
    public static bool Build(string key, GameObject template)
    {
        switch (key)
        {
            case Entity.DamageTextKey:
                DamageText(template);
                return true;
            case HealingWard.PoolKey:
                HealingWardTemplate(template);
                return true;
            case "Enemy_hp":
                Bar(template, 1f);
                return true;
            case "Enemy_hp_large":
                Bar(template, 2f);
                return true;
            case "Enemy_boss_hp":
                Bar(template, 4f);
                return true;
            case "SpawnLeftTimer":
                var timer = template.AddComponent<SpawnLeftTimer>();
                timer.offset = new Vector2(0.45f, 0.9f);
                var gauge = template.AddComponent<RadialGauge>();
                gauge.Color = new Color(0.75f, 0.36f, 1f, 1f);
                gauge.Radius = 0.16f;
                gauge.SortingOrder = BarOrder;
                timer.leftTimeImage = gauge;
                return true;
            case "Effect_Magic_Shield" or "Effect_Magic_Shield_Ice":
                BattleArt.Dress(template, key);
                template.AddComponent<UnitMagicShield>().offset = new Vector3(0f, 0.4f, -0.05f);
                return true;
            case "EffectRun":
                BattleArt.Dress(template, key);
                template.AddComponent<EffectRun>();
                return true;
        }

        if (Array.IndexOf(Followers, key) >= 0)
        {
            BattleArt.Dress(template, key);
            // Over the fighters, under the bars: a mark copies its fighter's depth before the fighter's own depth
            // moves that frame, so at the fighter's depth it would slip behind a fighter walking toward the wall.
            if (template.GetComponent<SpriteRenderer>() is { } mark)
            {
                mark.SortingOrder = MarkOrder;
            }

            if (template.GetComponent<ParticleSystem>() is { } sparks)
            {
                sparks.SortingOrder = MarkOrder + 1;
            }

            // Condition marks are returned by their condition, not by a timer.
            template.AddComponent<ParticleAutoSave>().saveTime = 0f;
            return true;
        }

        if (Array.IndexOf(OneShots, key) >= 0)
        {
            BattleArt.Dress(template, key);
            if (template.GetComponent<ParticleSystem>() is null)
            {
                Sparks(template);
            }

            template.AddComponent<BaseEffect>().usingParticle = true;
            return true;
        }

        return false;
    }

    /// <summary>A ward's trigger circle on the carriers' layer, where it meets the units, with its pulse as a child.</summary>
    private static void HealingWardTemplate(GameObject template)
    {
        template.Layer = CarrierTemplates.WeaponLayer;
        BattleArt.Dress(template, HealingWard.PoolKey);
        var trigger = template.AddComponent<CircleCollider2D>();
        trigger.IsTrigger = true;
        trigger.Radius = 1.2f;
        var pulse = new GameObject("Pulse", parent: template.Transform);
        Sparks(pulse);
        template.AddComponent<HealingWard>().healEffectObj = pulse;
    }

    /// <summary>A unit's own green bar over its head, left out of its hit flash and materials.</summary>
    public static void UnitBar(GameObject unit)
    {
        var holder = new GameObject("HpBar", parent: unit.Transform);
        holder.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        holder.AddComponent<NotIncludeSpriteMarker>();
        var back = holder.AddComponent<SpriteRenderer>();
        back.Sprite = BarSpriteOf();
        back.Color = BarBack;
        back.Size = new Vector2(1.06f, 0.14f);
        back.SortingOrder = BarOrder;
        var fillObject = new GameObject("Fill", parent: holder.Transform);
        fillObject.AddComponent<NotIncludeSpriteMarker>();
        var fill = fillObject.AddComponent<SpriteRenderer>();
        fill.Sprite = back.Sprite;
        fill.Color = BarGreen;
        fill.Size = new Vector2(1f, 0.08f);
        fill.SortingOrder = BarOrder + 1;
        var bar = holder.AddComponent<UnitHpBar>();
        bar.hpBar = fill;
        bar.hpBarSize = new Vector2(1f, 0.08f);
    }

    private static void DamageText(GameObject template)
    {
        var font = template.AddComponent<DamageFont>();
        var text = new GameObject("Text", parent: template.Transform);
        var label = text.AddComponent<WorldText>();
        label.FontSize = 46f;
        label.OutlineColor = new Color(0.08f, 0.05f, 0.1f, 1f);
        label.OutlineWidth = 4f;
        label.SortingOrder = NumberOrder;
        var rise = text.AddComponent<TweenAnimation>();
        rise.Type = TweenAnimationType.LocalMove;
        rise.EndValue = new Vector3(0f, 0.8f, 0f);
        rise.Duration = font.activeTime;
        rise.AutoPlay = false;
        var pop = text.AddComponent<TweenAnimation>();
        pop.Type = TweenAnimationType.PunchScale;
        pop.EndValue = new Vector3(0.45f, 0.45f, 0f);
        pop.Duration = 0.25f;
        pop.AutoPlay = false;
    }

    private static void Bar(GameObject template, float width)
    {
        var sprite = BarSpriteOf();
        var back = template.AddComponent<SpriteRenderer>();
        back.Sprite = sprite;
        back.Color = BarBack;
        back.Size = new Vector2(width + HpBar.BackPadding, HpBar.FillHeight + HpBar.BackPadding);
        back.SortingOrder = BarOrder;
        var fill = new GameObject("Fill", parent: template.Transform).AddComponent<SpriteRenderer>();
        fill.Sprite = sprite;
        fill.Color = BarRed;
        fill.Size = new Vector2(width, HpBar.FillHeight);
        fill.SortingOrder = BarOrder + 1;
        var bar = template.AddComponent<HpBar>();
        bar.fillGage = fill;
        // The art's frames leave room over the head: this puts the bar on it. A bar higher up reads as the next
        // enemy's in a crowd.
        bar.offset = new Vector2(0f, -0.2f);
    }

    private static Sprite? BarSpriteOf()
    {
        var sprites = EngineRuntime.Current.Sprites;
        return sprites.Get(BarSprite) ?? sprites.Register(BarSprite, 8f, 8f, paint: static () =>
        {
            var image = new PixelImage(8, 8);
            image.FillRect(0f, 0f, 8f, 8f, Color.White);
            return image;
        });
    }

    /// <summary>A short white burst, so an effect drawn as a still picture still ends.</summary>
    private static void Sparks(GameObject template)
    {
        var ps = template.AddComponent<ParticleSystem>();
        ps.Sprite = EngineRuntime.Current.Sprites.Get(BattleArt.ParticleSprite);
        ps.Burst = 8;
        ps.MaxParticles = 8;
        ps.StartLifetime = 0.4f;
        ps.Duration = 0.4f;
        ps.StartSize = 0.15f;
        ps.StartColor = new Color(1f, 1f, 1f, 0.9f);
    }
}
