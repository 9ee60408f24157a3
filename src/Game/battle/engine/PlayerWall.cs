using System.Collections;
using Brell.Enum;
using Brell.Scenebase;
using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.Tweening;
using Brellhold.Engine.UI;
using Manager;
using Vornic.Table.Data;

namespace Brell;

/// <summary>
/// The hittable wall of either side: its hp and the player wall's shield on one bar with trailing bars, the battle's
/// end when it falls, and its events, which send enemies as its hp drops and may make it invincible until a boss dies.
/// </summary>
public sealed class PlayerWall : Entity
{
    public const int BossRowId = 3;
    private const float TrailDelay = 0.3f;
    private const float TrailTime = 0.15f;
    private static readonly string[] HitSounds = ["ingame_castle_hit_01", "ingame_castle_hit_02", "ingame_castle_hit_03"];
    private static readonly Color HitTint = Color.TryParseHtml("#BE6C6C", out var c) ? c : Color.White;

    public bool isPlayerWall = true;
    public GameObject? wallHpObj;
    public Slider? hpSlider;
    public Slider? hpWhiteSlider;
    public Slider? hpShieldSlider;
    public Slider? hpShieldWhiteSlider;
    public GameObject? hpInvincibleObj;
    public TextLabel? hpText;
    private int? shownHp;
    private int? builtHp;
    private string builtHpText = string.Empty;
    public int fullHp = 2000;
    public List<WallEvent> listWallEvent = new();
    public List<TweenAnimation> listTweenAni = new();
    public SpriteRenderer? wallSprite;
    public float hpSliderMaxValue;
    public float shieldSliderMinValue;
    public Vector2 wallOriginPos;
    public bool isInvincible;
    // The trailing bars' tweens: a delay of game time, then the move.
    public Tween hpBarProductionTween;
    public Tween hpBarShieldProductionTween;
    public Action<Vector3, Action>? bossDeadAction;

    // The hit animation's two tweens, stopped by the next hit, and the white the tint ends on.
    private Tween hitShake;
    private Tween hitTint;
    private Action whiteAgain = null!;
    public List<Routine> listWaveEventRoutine = new();

    public int CurrentHp { get; set; }

    public int UseFullHp { get; private set; }

    public int CurrentShieldHp { get; private set; }

    public int UseFullShield { get; private set; }

    public bool IsPlayerWall => isPlayerWall;

    /// <summary>The hp text as last set, built when read, once per change: a wall under fire builds no text per hit.</summary>
    public string HpText
    {
        get
        {
            if (shownHp is { } hp && hp != builtHp)
            {
                builtHpText = $"HP {hp}";
                builtHp = hp;
            }

            return builtHpText;
        }
    }

    /// <summary>The hp part of the bar: [0, a].</summary>
    private float HpBarValue => Math.Min(hpSliderMaxValue, hpSliderMaxValue * CurrentHp / UseFullHp);

    private float ShieldBarValue =>
        CurrentShieldHp <= 0 || HpBarValue < hpSliderMaxValue
            ? 0f
            : Math.Max(hpSliderMaxValue, hpSliderMaxValue + (1f - hpSliderMaxValue) * CurrentShieldHp / UseFullShield);

    protected override void Awake()
    {
        base.Awake();
        whiteAgain = () => wallSprite?.Color = Color.White;
        listTweenAni.AddRange(GameObject.GetComponentsInChildren<TweenAnimation>(true));
        wallSprite = GameObject.GetComponentInChildren<SpriteRenderer>(true);
        if (wallSprite is not null)
        {
            var pos = wallSprite.Transform.Position;
            wallOriginPos = new Vector2(pos.X, pos.Y);
        }

        wallHpObj?.SetActive(false);
        StartRoutine(Register());
    }

    public void SetHp()
    {
        UseFullHp = CurrentHp = fullHp + (battleRoot?.Artifact?.UserArtifactAbility.castleHp ?? 0);
        SetHpText(UseFullHp);
    }

    public void SetShield()
    {
        UseFullShield = CurrentShieldHp = isPlayerWall ? battleRoot?.Artifact?.AddCastleShield() ?? 0 : 0;
        var shown = UseFullShield > 0;
        SetBar(hpShieldSlider, shown ? 1f : 0f);
        SetBar(hpShieldWhiteSlider, shown ? 1f : 0f);
        hpShieldSlider?.GameObject.SetActive(shown);
        hpShieldWhiteSlider?.GameObject.SetActive(shown);
    }

    public void DefaultSet()
    {
        SetHp();
        SetShield();
        hpSliderMaxValue = shieldSliderMinValue = (float)UseFullHp / (UseFullHp + UseFullShield);
        SetBar(hpSlider, HpBarValue);
        SetBar(hpWhiteSlider, HpBarValue);
        foreach (var wallEvent in listWallEvent)
        {
            wallEvent.isActive = false;
            wallEvent.index = 0;
        }

        isActive = true;
        SetInvincible(false);
    }

    /// <summary>True once the hp is 0; a wall that is parked or whose battle has ended takes nothing.</summary>
    public override bool Damaged(DamageData damageData, string hexCode, EFontType fontType)
    {
        if (CurrentHp <= 0)
        {
            return true;
        }

        if (isInvincible || !isActive || !IsBattleStarted)
        {
            return false;
        }

        var elemental = ElementalSum(damageData);
        if (!isPlayerWall && damageData.owner is PlayerSummon && damageData.damageValue <= 0 && elemental <= 0)
        {
            return false;
        }

        if (CurrentShieldHp > 0)
        {
            ShieldDamage(damageData.damageValue, elemental);
            return false;
        }

        ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX(HitSounds[EngineRuntime.Current.Random.Range(0, HitSounds.Length)], 3, false, false);
        HpDamage(damageData.damageValue, elemental);
        return CurrentHp <= 0;
    }

    public void StopEventRoutine()
    {
        foreach (var routine in listWaveEventRoutine)
        {
            StopRoutine(routine);
        }

        listWaveEventRoutine.Clear();
    }

    public void SetWallStateGameEnd()
    {
        isActive = false;
        StopEventRoutine();
        wallHpObj?.SetActive(false);
    }

    private IEnumerator Register()
    {
        while (battleRoot is null)
        {
            yield return null;
        }

        var root = battleRoot;
        root.listBeforeStartSetAction.Add(() =>
        {
            StopEventRoutine();
            DefaultSet();
        });
        root.gameStartAction += () =>
        {
            StopEventRoutine();
            wallHpObj?.SetActive(true);
        };
        root.gameEndAction += _ => SetWallStateGameEnd();
    }

    private static int ElementalSum(DamageData damageData)
    {
        var sum = 0;
        foreach (var element in damageData.listElemantalDatas)
        {
            sum += element.elementalDamage;
        }

        return sum;
    }

    private static int Subtract(int value, int damage, int elemental)
    {
        if (damage > 0)
        {
            value -= damage;
        }

        if (elemental > 0)
        {
            value -= elemental;
        }

        return Math.Max(value, 0);
    }

    private void ShieldDamage(int damage, int elemental)
    {
        CurrentShieldHp = Subtract(CurrentShieldHp, damage, elemental);
        SetBar(hpShieldSlider, ShieldBarValue);
        if (HpBarValue < hpSliderMaxValue)
        {
            SetBar(hpShieldSlider, 0f);
            SetBar(hpShieldWhiteSlider, 0f);
            return;
        }

        Trail(hpShieldWhiteSlider, ShieldBarValue, ref hpBarShieldProductionTween);
        HitAnimation();
    }

    private void HpDamage(int damage, int elemental)
    {
        CurrentHp = Subtract(CurrentHp, damage, elemental);
        SetBar(hpSlider, HpBarValue);
        SetHpText(CurrentHp);
        Trail(hpWhiteSlider, HpBarValue, ref hpBarProductionTween);
        HitAnimation();
        if (CurrentHp == 0)
        {
            battleRoot?.GameEnd(!isPlayerWall, false);
        }

        foreach (var wallEvent in listWallEvent)
        {
            if (!wallEvent.isActive && wallEvent.wallHp >= CurrentHp)
            {
                wallEvent.isActive = true;
                listWaveEventRoutine.Add(StartRoutine(EventRoutine(wallEvent)));
            }
        }
    }

    private void SetHpText(int hp)
    {
        shownHp = hp;
        if (hpText is not null)
        {
            hpText.Text = HpText;
        }
    }

    private static void SetBar(Slider? bar, float value) => bar?.SetValueWithoutNotify(value);

    /// <summary>A newer hit within the delay restarts it, so the trailing bar moves once the hits pause.</summary>
    private static void Trail(Slider? bar, float to, ref Tween pending)
    {
        // Still in its delay: it starts again; a bar already moving goes on.
        if (pending.IsActive && pending.Elapsed <= 0f)
        {
            pending.Kill();
        }

        pending = bar is null ? default : bar.DOValue(to, TrailTime).SetDelay(TrailDelay).SetEase(Ease.Linear);
    }

    /// <summary>
    /// The wall jumps back to its place and shakes, and tints from the colour it has: a hit during the last ones
    /// starts them over. The colour follows the second tween animation's curve, or runs linear when the wall has none.
    /// </summary>
    private void HitAnimation()
    {
        if (wallSprite is not { } sprite)
        {
            return;
        }

        hitShake.Kill();
        hitTint.Kill();
        sprite.Transform.Position = new Vector3(wallOriginPos.X, wallOriginPos.Y, sprite.Transform.Position.Z);
        hitShake = sprite.Transform.DOPunchPosition(new Vector3(0f, 0.05f, 0f), 0.2f, 20, 1f);
        hitTint = sprite.DOColor(HitTint, 0.2f).OnComplete(whiteAgain);
        if (listTweenAni.Count > 1 && listTweenAni[1].Curve is { } curve)
        {
            hitTint.SetEase(curve);
        }
        else
        {
            hitTint.SetEase(Ease.Linear);
        }
    }

    private void SetInvincible(bool on)
    {
        isInvincible = on;
        hpInvincibleObj?.SetActive(on);
    }

    private IEnumerator EventRoutine(WallEvent wallEvent)
    {
        Action<Vector3>? onBossDead = wallEvent.bossEndEvent.chargeGoldSpeed > 0f ? pos => BossDead(wallEvent, pos) : null;
        return Passes(wallEvent.wallEventData, wallEvent.spawnDelay, wallEvent.endTime, () => wallEvent.index++, wallEvent.wallHp, onBossDead);
    }

    /// <summary>The boss is gone: the wall can be hit again, and the hook may run the fever and the boss-end spawns.</summary>
    private void BossDead(WallEvent wallEvent, Vector3 pos)
    {
        SetInvincible(false);
        bossDeadAction?.Invoke(pos, () =>
        {
            battleRoot?.User?.SetFeverModeGoldRating(wallEvent.bossEndEvent.chargeGoldSpeed);
            var end = wallEvent.bossEndEvent.bossEndSpawnEvent;
            if (end.wallEventData.listUnitId.Count > 0)
            {
                listWaveEventRoutine.Add(StartRoutine(Passes(end.wallEventData, end.spawnDelay, end.endTime, () => end.index++, -1, null)));
            }
        });
    }

    /// <summary>Passes of one event; with a boss threshold of 0 or more, the boss row makes the wall invincible at that hp.</summary>
    private IEnumerator Passes(WallEventData data, float spawnDelay, int endTime, Action countPass, int bossHp, Action<Vector3>? deadAction)
    {
        var t = 0f;
        while (t < endTime && battleRoot is { isStarted: true })
        {
            for (var i = 0; i < data.listUnitId.Count; i++)
            {
                if (DataService<GameDataCenter>.dataCenter?.EnemyData.GetData(data.listUnitId[i]) is not { } row)
                {
                    continue;
                }

                if (bossHp >= 0 && row.Id == BossRowId)
                {
                    SetInvincible(true);
                    CurrentHp = bossHp;
                    SetBar(hpSlider, HpBarValue);
                    SetHpText(CurrentHp);
                }

                battleRoot.Summon?.SpawnEnemy(row, data.listUnitCount[i], deadAction);
            }

            yield return Wait.Seconds(spawnDelay);
            t += spawnDelay + Runtime.Time.DeltaTime;
            countPass();
        }
    }
}
