using Brellhold.Engine;
using Brellhold.Engine.Tweening;
using Brellhold.Engine.UI;
using Manager;

namespace Brell.Scenebase.UI;

/// <summary>
/// The wave's number out of the stage's count over the countdown of the current wave, with a warning tween that
/// starts once when its seconds drop to 5. A stage's last wave row only closes it (it never spawns), so the count
/// leaves it out, and once it is reached the countdown gives way to "clear the field", as no further wave comes. The
/// warning is reset at every battle start, so a battle that ended early does not silence the next one's.
/// </summary>
public sealed class WaveTimer : Component, IBattleRootUser
{
    public GameManager? battleRoot { get; set; }

    public TextLabel? waveText;
    public TextLabel? waveTimerText;
    public bool isAcitveTweenAni;
    public TweenAnimation? waveTimeTweenAnimation;

    private int shownMinutes = -1;
    private int shownSeconds = -1;
    private int shownWave = -1;
    private int shownCount = -1;
    private bool shownWavesOver;

    public void SetWaveTimer()
    {
        ResetTimerAni();
        shownMinutes = shownSeconds = shownWave = shownCount = -1;
        shownWavesOver = false;
        if (EngineObject.IsAlive(waveText))
        {
            // Before the first wave runs (time stopped, the first tutorial up) the stage's count is already known.
            Helper.SetTextFontMaterial(waveText);
            var count = ComingWaves(battleRoot?.CurrentIngameData.StageData?.WaveId.Length ?? 0);
            waveText.Text = count > 0
                ? GameControl.GetLocalizationString("Ingame_WaveCount", 1, count)
                : GameControl.GetLocalizationString("Ingame_WaveInfo");
        }

        // No countdown runs until the battle starts.
        if (EngineObject.IsAlive(waveTimerText))
        {
            waveTimerText.Text = string.Empty;
        }
    }

    public void ResetTimerAni()
    {
        if (!isAcitveTweenAni)
        {
            return;
        }

        isAcitveTweenAni = false;
        waveTimeTweenAnimation?.DORewind();
        waveTimeTweenAnimation?.DOPause();
    }

    protected override void Awake() => waveTimeTweenAnimation = waveTimerText?.GetComponent<TweenAnimation>();

    protected override void Update()
    {
        if (battleRoot is not { isStarted: true, Wave: { } wave })
        {
            return;
        }

        ShowWaveNumber(wave);
        if (wave.isWaveEnd)
        {
            ResetTimerAni();
            ShowWavesOver();
            return;
        }

        var t = wave.waveEndTime;
        var s = (int)(t % 60f);
        if (!isAcitveTweenAni && s <= 5)
        {
            isAcitveTweenAni = true;
            waveTimeTweenAnimation?.DORestart();
        }

        var m = (int)(t / 60f);
        if (EngineObject.IsAlive(waveTimerText) && (m != shownMinutes || s != shownSeconds))
        {
            // Written only when the shown time changes, so the frame step builds no string.
            shownMinutes = m;
            shownSeconds = s;
            waveTimerText.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", m, s);
        }
    }

    /// <summary>"Wave 3/10", rewritten only when the wave changes.</summary>
    private void ShowWaveNumber(WaveManager wave)
    {
        var count = ComingWaves(wave.listWaveData.Count);
        var number = Math.Min(wave.waveIndex + 1, count);
        if (!EngineObject.IsAlive(waveText) || (number == shownWave && count == shownCount) || count <= 0)
        {
            return;
        }

        shownWave = number;
        shownCount = count;
        waveText.Text = GameControl.GetLocalizationString("Ingame_WaveCount", number, count);
    }

    private void ShowWavesOver()
    {
        if (shownWavesOver || !EngineObject.IsAlive(waveTimerText))
        {
            return;
        }

        shownWavesOver = true;
        Helper.SetTextFontMaterial(waveTimerText);
        waveTimerText.Text = GameControl.GetLocalizationString("Ingame_ClearField");
    }

    /// <summary>The waves that spawn: every row but the closing one.</summary>
    private static int ComingWaves(int rows) => rows - 1;
}
