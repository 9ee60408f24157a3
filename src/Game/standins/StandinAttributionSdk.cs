namespace Brell;

/// <summary>
/// Stand-in attribution SDK: records the start-up calls and sends nothing. The analytics subsystem replaces it with
/// the real SDK interface and its build key.
/// </summary>
public sealed class StandinAttributionSdk
{
    /// <summary>The build's developer key; a dummy of the real key's length.</summary>
    public const string DevKey = "brellholdLocalDevKey22";

    public static StandinAttributionSdk Current { get; set; } = new();

    /// <summary>Every call in order, for tests.</summary>
    public List<string> Calls { get; } = new();

    public bool IsInitialized { get; private set; }

    public void Init(string devKey, string appId) => Calls.Add($"Init({devKey.Length} chars, '{appId}')");

    public void SetIsDebug(bool isDebug) => Calls.Add($"SetIsDebug({isDebug})");

    public void SetCustomerUserId(string id) => Calls.Add($"SetCustomerUserId({id})");

    public void EnableTCFDataCollection(bool enabled) => Calls.Add($"EnableTCFDataCollection({enabled})");

    public void Start()
    {
        Calls.Add("Start");
        IsInitialized = true;
    }
}
