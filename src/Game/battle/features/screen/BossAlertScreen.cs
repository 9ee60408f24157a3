using System.Collections;
using Brell.Scenebase.Sound;
using Brellhold.Engine;
using Brellhold.Engine.Animation;

namespace Brell.Scenebase.UI;

/// <summary>
/// The boss warning: stops time while its clip plays (in real time), then restores it and starts the boss music. A
/// warning cut off by the battle's end gives time back too, or the result screen would stand still.
/// </summary>
public sealed class BossAlertScreen : Component
{
    public const string AlertClip = "BossAlert";

    public Animator? bossAlertAnimator;

    private bool isPlaying;

    public void ActiveBossAlertScreen() => StartRoutine(Alert());

    protected override void Awake() => bossAlertAnimator ??= GetComponent<Animator>();

    protected override void OnEnable() => ActiveBossAlertScreen();

    protected override void OnDisable()
    {
        if (isPlaying)
        {
            isPlaying = false;
            Runtime.Time.TimeScale = 1f;
        }
    }

    private IEnumerator Alert()
    {
        isPlaying = true;
        Runtime.Time.TimeScale = 0f;
        bossAlertAnimator?.Play(AlertClip, 0, 0f);
        var scene = ScenebaseSystem.CurrentScene;
        scene?.SoundSystem.PlaySFX("ingame_ui_boss", 3, false, true);
        while (bossAlertAnimator is not null && bossAlertAnimator.CurrentState.NormalizedTime < 0.99f)
        {
            yield return null;
        }

        isPlaying = false;
        Runtime.Time.TimeScale = 1f;
        scene?.SoundSystem.PlayBGM(eBGMSoundType.BOSS, true, false);
        GameObject.SetActive(false);
    }
}
