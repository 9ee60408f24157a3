using Brellhold.Engine;
using Manager;

namespace Brell.Scenebase.UI;

/// <summary>Opens the battle's pause object, the war table, which stops time while it is shown.</summary>
public sealed class PauseButton : Component, IBattleRootUser
{
    public GameManager? battleRoot { get; set; }

    public void OnPressedDownPauseButton()
    {
    }

    public void OnPressedUpPauseButton() => battleRoot?.pauseUIObj?.SetActive(true);
}
