/*
 * Shows the player's level, experience, stamina, silver and dia, and charges stamina for elapsed
 * time. Init subscribes to the user part's events, SetUI writes the first values and sets isInit,
 * and Dispose undoes both. Between those calls the events refresh the texts, while Update does
 * nothing until isInit is set and then handles only the charge and its countdown.
 */
using Brell.Define;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.UI;

/// <summary>
/// The lobby's top bar: account level and experience, stamina with its regeneration countdown, silver and dia. Its
/// per-frame step is the game's only stamina regeneration, so stamina regenerates only while a lobby tab is shown.
/// </summary>
public sealed class TopUI : Component
{
    /// <summary>
    /// DateTime ticks are 100 nanoseconds long.
    /// </summary>
    private const long TicksPerSecond = 10_000_000L;

    public TextLabel? userLevelText;
    public Slider? userExpSlider;
    public RectTransform? assetContainerTrans;
    public TextLabel? staminaText;
    public TextLabel? staminaRemainTimeText;
    public TextLabel? silverText;
    public TextLabel? diaText;

    /// <summary>
    /// Whole second last written to the countdown; -1 makes the first countdown differ from it and
    /// be written.
    /// </summary>
    private long shownSeconds = -1;

    public bool isInit { get; private set; }

    private static Brell.CotentsPart.IContentsPartUser User => ContentsPartSystem.Instance.User;

    private static GameSettings Settings => GameControl.Settings;

    public void Init()
    {
        isInit = false;
        // Removing the handler before adding it keeps a single subscription when Init runs again;
        // removing one that is absent does nothing.
        User.ExpUpdater -= UpdateExp;
        User.ExpUpdater += UpdateExp;
        User.AssetUpdater -= UpdateAssets;
        User.AssetUpdater += UpdateAssets;
    }

    public void Dispose()
    {
        isInit = false;
        User.ExpUpdater -= UpdateExp;
        User.AssetUpdater -= UpdateAssets;
    }

    public void SetUI()
    {
        isInit = true;
        WriteStamina(User.Data.GetAssetCount(eAssetType.STAMINA));
        // Hidden at first; the next Update shows it if stamina is below the maximum.
        staminaRemainTimeText?.GameObject.SetActive(false);
        LobbyFeedback.Write(silverText, Counter(User.Data.GetAssetCount(eAssetType.SILVER)));
        LobbyFeedback.Write(diaText, Counter(User.Data.GetAssetCount(eAssetType.DIA)));
        RebuildAssets();
        UpdateExp();
    }

    public void UpdateExp()
    {
        var account = User.Data.AccountData;
        LobbyFeedback.Write(userLevelText, string.Format("Lv.{0}", account.UserLevel));
        if (EngineObject.IsAlive(userExpSlider))
        {
            userExpSlider.Value = account.CurrentExpPercent;
        }
    }

    public void UpdateAssets(eAssetType inAssetType, long inValue)
    {
        switch (inAssetType)
        {
            case eAssetType.STAMINA:
                staminaRemainTimeText?.GameObject.SetActive(inValue < Settings.MaxStamina);
                WriteStamina(inValue);
                break;
            case eAssetType.DIA:
                LobbyFeedback.Write(diaText, Counter(inValue));
                break;
            case eAssetType.SILVER:
                LobbyFeedback.Write(silverText, Counter(inValue));
                break;
        }

        // Runs for the other asset types too, since a changed number can alter the width the
        // layout has to fit.
        RebuildAssets();
    }

    protected override void Update()
    {
        if (!isInit)
        {
            return;
        }

        var max = Settings.MaxStamina;
        if (User.Data.GetAssetCount(eAssetType.STAMINA) >= max)
        {
            return;
        }

        var now = TimeUtil.CurrentUtcDateTime.Ticks;
        // The floor of 1 keeps the division below from failing when the setting is zero or
        // negative.
        var stepSeconds = Math.Max(1, Settings.StaminaRemainTimeSec);
        var elapsed = (now - User.Data.UserData.LastChargeTimeTicks) / TicksPerSecond;
        // Whole steps only: with a 300 second step and 650 seconds elapsed this is 2, so two
        // charges are granted at once.
        var steps = elapsed / stepSeconds;
        if (steps > 0)
        {
            // The part of a step already elapsed is dropped: the charge restarts the count from now.
            User.ChargeStamina(steps * Settings.StaminaChargeValue);
        }

        // Read again because the charge above may have filled the bar.
        var shown = User.Data.GetAssetCount(eAssetType.STAMINA) < max;
        if (shown)
        {
            // Also uses the charge time as it stands after charging. With a 300 second step last
            // charged 40 seconds ago, 260 seconds remain, held in ticks.
            var left = User.Data.UserData.LastChargeTimeTicks + stepSeconds * TicksPerSecond - TimeUtil.CurrentUtcDateTime.Ticks;
            // The text changes once a second; writing it only then keeps a lobby frame free of allocations.
            if (left / TicksPerSecond != shownSeconds)
            {
                shownSeconds = left / TicksPerSecond;
                LobbyFeedback.Write(staminaRemainTimeText, StringUtil.ParsingLocalizedRemainTimeToMS(left));
            }
        }

        staminaRemainTimeText?.GameObject.SetActive(shown);
    }

    private static string Counter(long value) => StringUtil.ParsingNumberToComma3(value, string.Empty, true);

    private void WriteStamina(long value) =>
        LobbyFeedback.Write(staminaText, string.Format("{0}<color=#90a1c8>/{1}</color>", Counter(value), Counter(Settings.MaxStamina)));

    private void RebuildAssets()
    {
        if (EngineObject.IsAlive(assetContainerTrans))
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(assetContainerTrans);
        }
    }
}
