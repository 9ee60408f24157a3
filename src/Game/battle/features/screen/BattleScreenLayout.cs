/*
 * Builds the battle screen's widgets in code and returns the BattleTaskUI that drives them. Build
 * lays the pieces under one panel, most of them through a helper that creates the objects, adds
 * the components that run them and returns the reference the view keeps. Only then does it copy
 * references from the view to the battle root and the SummonManager, so a piece has to be stored
 * on the view before those lines. The panel, the circle template and the two overlays are left
 * inactive, to be switched on by other code when they are needed.
 */
using Brell.Ingame;
using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Tweening;
using Brellhold.Engine.UI;
using Manager;
using Vornic.Table.Data;

namespace Brell.Scenebase.UI;

/// <summary>
/// The battle screen on the 1080 x 1920 canvas: the top bar with the running clock, the wave countdown and the pause
/// button, the gold-ad button under it, the respawn circles down the field's left edge, the shop panel at the bottom,
/// the war table, the boss warning and the fever banner. The battle root is pointed at the pieces it reaches.
/// </summary>
public static class BattleScreenLayout
{
    // Light enough that the enemy wall behind it still shows.
    private static readonly Color Bar = new(0.07f, 0.08f, 0.12f, 0.4f);
    private static readonly Color Pill = new(0.04f, 0.05f, 0.08f, 0.75f);
    private static readonly Color Ink = new(0.96f, 0.95f, 0.92f);
    private static readonly Color Warn = new(1f, 0.35f, 0.3f);

    public static BattleTaskUI Build(SceneScaffold scaffold, GameManager root)
    {
        BattleUiArt.InstallAugmentIcons(EngineRuntime.Current, DataService<GameDataCenter>.dataCenter?.AugmentData);
        var view = scaffold.AddView<BattleTaskUI>("BattleTaskUI");
        var panel = UIBuild.Node(view.Transform, "Panel");
        // BattleTaskUI.UpdateView switches this panel, not the view's own object, on for the
        // battle task and off for other tasks.
        view.panel = panel.GameObject;

        var slots = DataService<GameDataCenter>.dataCenter?.SlotsData.Count ?? 0;
        // At least five shop slots are built, also when the tables are not loaded and the count is
        // 0; seven rows would give seven slots.
        view.ingameShopView = ShopPanelLayout.Build(panel, Math.Max(slots, 5));
        TopBar(panel, view);
        view.summonerProgressCircle = Circles(panel);
        if (Cheat.CheatGate.IsOn)
        {
            Cheat.CheatPanelLayout.Build(panel);
        }

        Moravel.Augmenter.AugmenterLayout.Build(panel);
        view.warTable = WarTableLayout.Build(panel);
        view.bossAlertObj = BossAlert(panel);
        view.showDownObj = FeverBanner(panel);

        root.inGameUI = view;
        // PauseButton activates whatever object stands here, so pausing and opening the war table
        // are one and the same action.
        root.pauseUIObj = view.warTable.GameObject;
        if (root.GetComponentInChildren<SummonManager>(true) is { } summon)
        {
            summon.bossAlertScreen = view.bossAlertObj;
            summon.bossDeadScreen = view.showDownObj;
        }

        // Done after the pieces are in place, so the tree handed over already holds the components
        // that need the battle root.
        BattleScene.HandRoot(view.GameObject, root);
        panel.GameObject.SetActive(false);
        return view;
    }

    /// <summary>
    /// Only the wave timer is stored on the view, because BattleTaskUI resets it at each battle
    /// start; the clock, the pause button and the ad button work through their own components.
    /// </summary>
    private static void TopBar(Transform panel, BattleTaskUI view)
    {
        var bar = UIBuild.Image(panel, "TopBar", Bar);
        bar.RaycastTarget = false;
        bar.RectTransform.Place(0.5f, 1f, 1080f, 150f);

        var clock = Capsule(bar.Transform, "Clock", 250f);
        clock.RectTransform.Place(0f, 0.5f, 250f, 80f, 24f, 0f);
        ShopPanelLayout.Icon(clock.Transform, "Icon", BattleUiArt.Clock, 60f).RectTransform.Place(0f, 0.5f, 60f, 60f, 10f, 0f);
        var top = clock.GameObject.AddComponent<TopInfo>();
        top.timerText = ItemRewardTemplate.Label(clock.Transform, "Time", "00 : 00", 42f, Ink);
        // The label starts at 74, just past the icon's right edge (10 + 60 = 70), and ends at 244,
        // inside the 250 wide capsule.
        top.timerText.RectTransform.Place(0f, 0.5f, 170f, 70f, 74f, 0f);

        var wave = UIBuild.Node(bar.Transform, "Wave").Place(0.5f, 0.5f, 360f, 140f);
        var timer = wave.GameObject.AddComponent<WaveTimer>();
        timer.waveText = ItemRewardTemplate.Label(wave, "Label", string.Empty, 36f, new Color(0.75f, 0.8f, 0.9f));
        timer.waveText.RectTransform.Place(0.5f, 1f, 360f, 50f, 0f, -4f);
        timer.waveTimerText = ItemRewardTemplate.Label(wave, "Time", "00:00", 72f, Ink);
        timer.waveTimerText.RectTransform.Place(0.5f, 0f, 360f, 90f, 0f, 4f);
        // The last wave's words take the countdown's place and shrink to its width.
        timer.waveTimerText.WordWrap = false;
        timer.waveTimerText.AutoSize = true;
        timer.waveTimerText.AutoSizeMin = 36f;
        // WaveTimer looks for its tween on this label's own object, so the tween must be added
        // here and not to a parent.
        var pulse = timer.waveTimerText.GameObject.AddComponent<TweenAnimation>();
        pulse.Type = TweenAnimationType.Color;
        pulse.EndColor = Warn;
        pulse.Duration = 0.5f;
        // Five seconds of pulsing, ending on the plain colour: the warning marks a wave's last seconds, not the rest
        // of the battle.
        pulse.Loops = 10;
        // Each yoyo loop runs one way only, so the loop count has to stay even: after 9 loops the
        // label would be left in the warning colour.
        pulse.LoopType = LoopType.Yoyo;
        // WaveTimer starts the tween itself with DORestart when the seconds drop to 5; playing by
        // itself it would warn from the start.
        pulse.AutoPlay = false;
        view.waveTimer = timer;

        var pause = UIBuild.Button(bar.Transform, "PauseButton", null, null, new Color(0.3f, 0.34f, 0.45f));
        pause.RectTransform().Place(1f, 0.5f, 110f, 110f, -24f, 0f);
        ShopPanelLayout.Icon(pause.Transform, "Icon", BattleUiArt.Pause, 70f).RectTransform.Center(70f, 70f);
        var pauseButton = pause.GameObject.AddComponent<PauseButton>();
        var trigger = pause.GameObject.AddComponent<EventTrigger>();
        // The press handler is empty and the release opens the pause, so the button's own click
        // event is not used.
        trigger.Add(EventTriggerType.PointerDown, _ => pauseButton.OnPressedDownPauseButton());
        trigger.Add(EventTriggerType.PointerUp, _ => pauseButton.OnPressedUpPauseButton());

        var ad = UIBuild.Button(panel, "AdGoldButton", null, null, new Color(0.85f, 0.55f, 0.12f));
        // The offset of 170 from the top clears the 150 high bar and leaves a gap of 20.
        ad.RectTransform().Place(1f, 1f, 170f, 84f, -24f, -170f);
        ShopPanelLayout.Icon(ad.Transform, "Icon", BattleUiArt.Ad, 64f).RectTransform.Place(0f, 0.5f, 64f, 64f, 8f, 0f);
        // The text is built from the same constant that the reward pays out, so the amount shown
        // and the amount given change together.
        var plus = ItemRewardTemplate.Label(ad.Transform, "Value", "+" + AdAddGoldButton.RewardGold, 40f, Ink);
        plus.RectTransform.Place(0f, 0.5f, 90f, 70f, 74f, 0f);
        ad.GameObject.AddComponent<AdAddGoldButton>().adButton = ad;
    }

    /// <summary>The circle template (a radial fill behind the unit's thumbnail) and the column its copies go in.</summary>
    private static SummonerProgressCircle Circles(Transform panel)
    {
        // Five circles of 110 with four gaps of 12 take 598 of the 640 height. A sixth would need
        // 720, so raising the circle limit means resizing this column too.
        var column = UIBuild.Node(panel, "SummonerProgress").Place(0f, 0f, 120f, 640f, 10f, ShopPanelLayout.Height + 120f);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12f;
        layout.ChildAlignment = TextAnchor.LowerCenter;
        // The group must not set the heights, or the circles would lose their 110 size and with it
        // their round shape.
        layout.ChildControlHeight = false;
        layout.ChildForceExpandHeight = false;
        var circles = column.GameObject.AddComponent<SummonerProgressCircle>();
        circles.characterProgressCirclePivot = column;

        // The template hangs on the panel and not in the column, so the column holds only the
        // copies that SummonerProgressCircle makes.
        var template = UIBuild.Image(panel, "CircleTemplate", Pill);
        // Half of the 110 side, which turns the square into a circle; the two numbers have to
        // change together.
        template.CornerRadius = 55f;
        template.RaycastTarget = false;
        template.RectTransform.SizeDelta = new Vector2(110f, 110f);
        var fill = UIBuild.Image(template.Transform, "Fill", new Color(0.35f, 0.8f, 1f, 0.85f));
        fill.RaycastTarget = false;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 0f;
        // A full fill is drawn as the plain image: rounded, it stays a circle.
        fill.CornerRadius = 55f;
        fill.RectTransform.Fill();
        var thumb = ShopPanelLayout.Icon(template.Transform, "Unit", null, 84f);
        thumb.RectTransform.Center(84f, 84f);
        var slot = template.GameObject.AddComponent<SummonerProgressCircleSlot>();
        slot.fillImage = fill;
        slot.characterImage = thumb;
        template.GameObject.SetActive(false);
        circles.characterProgressCircleObj = slot;
        return circles;
    }

    /// <summary>A red band with the boss's face that swells in and fades, played in real time while time is stopped.</summary>
    private static GameObject BossAlert(Transform panel)
    {
        var cover = UIBuild.Image(panel, "BossAlert", new Color(0.3f, 0f, 0f, 0.45f));
        var band = UIBuild.Image(cover.Transform, "Band", new Color(0.7f, 0.08f, 0.1f, 0.92f));
        band.RaycastTarget = false;
        band.RectTransform.Center(1080f, 320f, 0f, 200f);
        var face = ShopPanelLayout.Icon(band.Transform, "Boss", BattleUiArt.Boss, 260f);
        face.RectTransform.Center(260f, 260f);
        var animator = cover.GameObject.AddComponent<Animator>();
        // BossAlertScreen sets the time scale to 0 and waits for this clip to reach 0.99. On
        // scaled time the clip would never advance, the wait would never end and the battle would
        // stay frozen.
        animator.UseUnscaledTime = true;
        var clips = new AnimatorController();
        clips.Add(new AnimationState(BossAlertScreen.AlertClip, 1.6f)
        {
            Pose = (go, t) =>
            {
                // The band opens vertically over the first fifth of the clip, 0.32 of its 1.6
                // seconds; at t = 0.1 it has half its height.
                var s = t < 0.2f ? t / 0.2f : 1f;
                band.RectTransform.LocalScale = new Vector3(1f, s, 1f);
                // The sine runs through four full waves in the clip, so the face swells and
                // shrinks between 0.88 and 1.12 of its size.
                face.RectTransform.LocalScale = Vector3.One * (1f + (0.12f * MathF.Sin(t * MathF.PI * 8f)));
                // The band fades over the last 0.15 of the clip: at t = 0.925 its alpha is 0.5, at
                // t = 1 it is 0.
                band.Color = band.Color.WithAlpha(t > 0.85f ? (1f - t) / 0.15f : 0.92f);
            },
        });
        animator.Controller = clips;
        cover.GameObject.AddComponent<BossAlertScreen>().bossAlertAnimator = animator;
        // Activating this object is what triggers the warning, as BossAlertScreen starts it in
        // OnEnable, so it has to be handed over inactive.
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>The fever banner: a shower of gold coins across the field, shown once by the gold income.</summary>
    private static GameObject FeverBanner(Transform panel)
    {
        var banner = UIBuild.Node(panel, "ShowDown").Place(0.5f, 0.5f, 1080f, 400f, 0f, 260f);
        var coins = new Image[7];
        for (var i = 0; i < coins.Length; i++)
        {
            coins[i] = ShopPanelLayout.Icon(banner, "Coin" + i, BattleUiArt.Coin, 130f);
            // Seven coins 140 apart run from -420 to 420, which puts the fourth at the centre. The
            // pose below repeats this formula, so both must change together.
            coins[i].RectTransform.Center(130f, 130f, -420f + (i * 140f), 0f);
        }

        var animator = banner.GameObject.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        var clips = new AnimatorController();
        clips.Add(new AnimationState("ShowDown", 1.4f)
        {
            Pose = (_, t) =>
            {
                for (var i = 0; i < coins.Length; i++)
                {
                    // Each coin runs 0.5 radians ahead of its left neighbour, which makes a wave,
                    // and the absolute value keeps the coins from dipping below their row. At t =
                    // 0.5 the first coin is near the full 120, while the fourth, at sin(3), is
                    // only about 17 up.
                    var bounce = MathF.Abs(MathF.Sin((t * 3f) + (i * 0.5f)));
                    coins[i].RectTransform.AnchoredPosition = new Vector2(-420f + (i * 140f), 120f * bounce);
                    // The coins fade over the last fifth of the clip and are fully transparent at
                    // its end.
                    coins[i].Color = Color.White.WithAlpha(t > 0.8f ? (1f - t) / 0.2f : 1f);
                }
            },
        });
        // The boss clip is started by name from its component; this one is made the default state
        // so that it needs no such call.
        clips.DefaultState = "ShowDown";
        animator.Controller = clips;
        banner.GameObject.SetActive(false);
        return banner.GameObject;
    }

    private static Image Capsule(Transform parent, string name, float width)
    {
        var pill = UIBuild.Image(parent, name, Pill);
        pill.CornerRadius = 36f;
        pill.RaycastTarget = false;
        pill.RectTransform.SizeDelta = new Vector2(width, 80f);
        return pill;
    }
}
