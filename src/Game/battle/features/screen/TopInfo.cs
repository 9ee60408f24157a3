using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.UI;

/// <summary>The running clock of the battle screen: counts fixed steps, so it stands still while time is stopped.</summary>
public sealed class TopInfo : Component
{
    public TextLabel? timerText;
    public float currentTimeValue;

    private int shownSeconds = -1;

    protected override void FixedUpdate()
    {
        currentTimeValue += Runtime.Time.FixedDeltaTime;
        var whole = (int)currentTimeValue;
        if (timerText && whole != shownSeconds)
        {
            shownSeconds = whole;
            timerText!.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2} : {1:D2}", (int)(currentTimeValue / 60f), (int)(currentTimeValue % 60f));
        }
    }
}
