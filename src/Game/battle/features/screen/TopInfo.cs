using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.UI;

/// <summary>The running clock of the battle screen: counts fixed steps, so it stands still while time is stopped.</summary>
public sealed class TopInfo : Component
{
    // Every reading of the first hour, made once: the clock changes every second of a battle and builds no text.
    private static readonly string[] HourTexts = BuildHourTexts();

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
            var minutes = (int)(currentTimeValue / 60f);
            var seconds = (int)(currentTimeValue % 60f);
            timerText!.Text = minutes < 60 ? HourTexts[minutes * 60 + seconds] : Text(minutes, seconds);
        }
    }

    private static string Text(int minutes, int seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2} : {1:D2}", minutes, seconds);

    private static string[] BuildHourTexts()
    {
        var texts = new string[60 * 60];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = Text(i / 60, i % 60);
        }

        return texts;
    }
}
