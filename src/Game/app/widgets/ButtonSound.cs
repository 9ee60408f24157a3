using Brell.Scenebase;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// Plays an effect when the object is pressed: on the pointer-down entries of its event trigger when it has one
/// (its button then stays silent), else on its button's click; and when its toggle is switched on.
/// </summary>
public sealed class ButtonSound : Component
{
    public string pressedDownSfxName = string.Empty;
    public EventTrigger? eventTrigger;
    public Button? button;
    public Toggle? toggle;
    private bool hooked;

    protected override void OnEnable()
    {
        if (hooked)
        {
            return;
        }

        hooked = true;
        eventTrigger = GetComponent<EventTrigger>();
        button = GetComponent<Button>();
        toggle = GetComponent<Toggle>();
        if (eventTrigger is not null)
        {
            foreach (var entry in eventTrigger.Triggers)
            {
                if (entry.EventID == EventTriggerType.PointerDown)
                {
                    entry.Callback.AddListener(_ => Play());
                }
            }
        }
        else
        {
            button?.OnClick.AddListener(Play);
        }

        toggle?.OnValueChanged.AddListener(on =>
        {
            if (on)
            {
                Play();
            }
        });
    }

    private void Play() => ScenebaseSystem.CurrentScene?.SoundSystem.PlaySFX(pressedDownSfxName, 3, false, false);
}
