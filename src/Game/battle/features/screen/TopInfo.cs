using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Scenebase.UI;

/// <summary>The running clock of the battle screen: counts fixed steps, so it stands still while time is stopped.</summary>
public sealed class TopInfo : Component
{
    // The readings of the first hour, each made the first time it shows: the clock changes every second of a battle.
    private static readonly string?[] HourTexts = new string?[60 * 60];

    public TextLabel? timerText;
    public float currentTimeValue;

    private int shownSeconds = -1;

    protected override void FixedUpdate()
    {
        currentTimeValue += Runtime.Time.FixedDeltaTime;
        var whole = (int)currentTimeValue;
        if (EngineObject.IsAlive(timerText) && whole != shownSeconds)
        {
            shownSeconds = whole;
            var minutes = (int)(currentTimeValue / 60f);
            var seconds = (int)(currentTimeValue % 60f);

            // The label formats the reading only when it shows.
            timerText.SetNumber(minutes * 60 + seconds, Reading);
        }
    }

    private static string Reading(int reading) =>
        (uint)reading < HourTexts.Length ? HourTexts[reading] ??= Text(reading / 60, reading % 60) : Text(reading / 60, reading % 60);

    private static string Text(int minutes, int seconds) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:D2} : {1:D2}", minutes, seconds);
}
