using System.Collections;
using Brellhold.Engine;
using Brellhold.Engine.UI;

namespace Brell.Cheat;

/// <summary>
/// The developer panel of the lobby, opened by three quick touches on a hidden tap area: adds or removes assets,
/// items, gems and characters by table id through the contents parts, and switches the game clock to the device's
/// time. The tap area exists only where cheats are on.
/// </summary>
public sealed class CheatView : SingletonComponent<CheatView>
{
    public const float OpenTouchWindow = 1f;

    public GameObject? cheatViewGO;
    public Toggle? uselocaltime;
    public InputField? assetId;
    public InputField? assetValue;
    public InputField? itemId;
    public InputField? itemValue;
    public InputField? gemId;
    public InputField? gemValue;
    public InputField? charId;
    public InputField? charValue;
    public int openCounter;
    public Routine? openTimmer;

    public bool isLocalTimeCheat => uselocaltime?.IsOn ?? false;

    private static ContentsPartSystem Parts => ContentsPartSystem.Instance;

    protected override void Start()
    {
        cheatViewGO?.SetActive(false);
        GameObject.SetActive(CheatGate.IsOn);
        uselocaltime?.SetIsOnWithoutNotify(Runtime.Prefs.GetInt(TimeUtil.CheatLocalTimeKey, 0) == 1);

        StopRoutine(openTimmer);
        openTimmer = null;
        openCounter = 0;
    }

    /// <summary>Three touches, each within a second of the one before, open the panel.</summary>
    public void OnTouchOpen()
    {
        StopRoutine(openTimmer);
        openTimmer = null;
        openCounter++;
        if (openCounter >= 3)
        {
            cheatViewGO?.SetActive(true);
            openCounter = 0;
            return;
        }

        openTimmer = StartRoutine(StartOpenTimmer());
    }

    public void OnTouchClose() => cheatViewGO?.SetActive(false);

    public void OnToggleLocalTimeCheat()
    {
        Runtime.Prefs.SetInt(TimeUtil.CheatLocalTimeKey, isLocalTimeCheat ? 1 : 0);
    }

    public void OnTouchAssetAddValue() =>
        Add<long>(assetId, assetValue, (id, amount) => Parts.User.UpdateAsset(GameUtil.IdToAsset(id), amount));

    public void OnTouchItemAddValue() =>
        Add<long>(itemId, itemValue, (id, amount) => Parts.User.UpdateItem(GameUtil.IdToItem(id), amount));

    public void OnTouchGemAddValue() =>
        Add<int>(gemId, gemValue, (id, amount) => Parts.Artifact.AddGem(id, amount));

    public void OnTouchCharAddValue() =>
        Add<int>(charId, charValue, (id, amount) => Parts.Character.AddCharacterAmount(id, amount));

    /// <summary>
    /// Hands a whole-number id and amount to the contents part, which refuses what it does not allow, and empties
    /// both fields; anything else in either field changes nothing.
    /// </summary>
    private static void Add<T>(InputField? idField, InputField? amountField, Func<int, T, bool> add)
        where T : struct, System.Numerics.IBinaryInteger<T>
    {
        if (idField is null || amountField is null || idField.Text.Length == 0 || amountField.Text.Length == 0
            || !CheatInput.TryParse(idField.Text, out int id) || !CheatInput.TryParse(amountField.Text, out T amount))
        {
            return;
        }

        add(id, amount);
        idField.Text = string.Empty;
        amountField.Text = string.Empty;
    }

    private IEnumerator StartOpenTimmer()
    {
        yield return Wait.RealSeconds(OpenTouchWindow);
        openCounter = 0;
        openTimmer = null;
    }
}
