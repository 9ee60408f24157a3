using Brell.Scenebase;
using Brell.Scenebase.Popup;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.UI;

/// <summary>The battle tab's idle reward button: locked until stage 3 is cleared, dotted once a full accrual waits.</summary>
public sealed class IdleRewardButton : Component
{
    public Button? button;
    public GameObject? reddotGO;
    public GameObject? unlockGO;

    private static CotentsPart.IContentsPartIdleReward Idle => ContentsPartSystem.Instance.IdleReward;

    public void Init() => Hide();

    public void Dispose() => Hide();

    public void AsyncUI()
    {
        var unlocked = Idle.isContentsUnlock;
        if (EngineObject.IsAlive(button))
        {
            button.Interactable = unlocked;
        }

        reddotGO?.SetActive(unlocked && Idle.isMaxRewardReady());
        unlockGO?.SetActive(!unlocked);
    }

    /// <summary>Experience collected from the idle reward can raise the level, so its close may queue the level-up.</summary>
    public void OnTouchButton() =>
        ScenebaseSystem.CurrentScene?.PopupSystem.RegistPopup(new PopupRegistData(ePopupType.IDLE_REWARD, _ =>
        {
            if (ScenebaseSystem.CurrentScene?.PopupSystem is { } popups)
            {
                Scenebase.UI.LobbyCommonUI.QueueLevelup(popups);
            }

            reddotGO?.SetActive(Idle.isMaxRewardReady());
        }, []));

    private void Hide()
    {
        reddotGO?.SetActive(false);
        unlockGO?.SetActive(false);
    }
}
