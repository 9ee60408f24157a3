/*
 * Holds the tuning values that the JSON reader writes into private fields and other code reads
 * through getters. Each private field carries its own JSON name and its getter is marked as
 * ignored, so the reader deals with the field alone. Load asks the engine's resources for the
 * asset and can return null, which a caller must handle before reading a value. The small data
 * classes at the top are the element types of the font and war table collections.
 */
using System.Text.Json.Serialization;
using Brellhold.Engine;

namespace Brell;

// The fields are filled by the JSON reader from the packaged asset.
#pragma warning disable CS0649

/// <summary>One language's font and its material variants (told apart by the part of the name after "Material").</summary>
public sealed class TextFontData
{
    /// <summary>
    /// Plain public fields carry no JsonInclude here, and System.Text.Json skips such fields unless
    /// the reader's options include fields, so these types depend on that option.
    /// </summary>
    public string fontAsset = string.Empty;
    public string[] fontMaterial = [];
}

public sealed class WarTableSlotCharacterData
{
    public int characterClass;
    public int characterPercent;
}

public sealed class WarTableSlotData
{
    /// <summary>
    /// Starts as an empty list, so a slot whose JSON leaves out this key can be looped over without
    /// a null check.
    /// </summary>
    public List<WarTableSlotCharacterData> slotData = new();
}

/// <summary>The game's tuning asset, the packaged resource "GameSettings"; read-only at run time.</summary>
public sealed class GameSettings
{
    public const string ResourceName = "GameSettings";

    [JsonInclude] [JsonPropertyName("debugMode")] private bool debugMode;
    [JsonInclude] [JsonPropertyName("cheatMode")] private bool cheatMode;
    /// <summary>
    /// No default: the list stays null when the asset leaves out the key, and the nullable getter
    /// passes that null on to the caller.
    /// </summary>
    [JsonInclude] [JsonPropertyName("gradeArtifactColors")] private List<Color>? gradeArtifactColors;
    [JsonInclude] [JsonPropertyName("gradeGemColors")] private List<Color>? gradeGemColors;
    [JsonInclude] [JsonPropertyName("localTextFontAssets")] private Dictionary<string, TextFontData>? localTextFontAssets;
    /// <summary>
    /// The initialiser stands when the asset leaves out the key, because the reader sets only the
    /// members it finds. Here that gives 600, or ten minutes when read as seconds.
    /// </summary>
    [JsonInclude] [JsonPropertyName("staminaRemainTimeSec")] private int staminaRemainTimeSec = 600;
    [JsonInclude] [JsonPropertyName("staminaChargeValue")] private int staminaChargeValue = 1;
    [JsonInclude] [JsonPropertyName("maxStamina")] private int maxStamina = 100;
    [JsonInclude] [JsonPropertyName("battleStamina")] private int battleStamina = 5;
    [JsonInclude] [JsonPropertyName("firstShopLimitPrice")] private int firstShopLimitPrice = 8;
    [JsonInclude] [JsonPropertyName("listWarTableSlotData")] private List<WarTableSlotData> listWarTableSlotData = new();
    /// <summary>
    /// Without an initialiser a missing key leaves 0 here, unlike the two cool times below, which
    /// fall back to 10.
    /// </summary>
    [JsonInclude] [JsonPropertyName("feverModeGoldRating")] private float feverModeGoldRating;
    [JsonInclude] [JsonPropertyName("goalAddGoldValue")] private int goalAddGoldValue;
    [JsonInclude] [JsonPropertyName("waveAddSpeed")] private float waveAddSpeed;
    [JsonInclude] [JsonPropertyName("richGhostSpawnCoolTime")] private float richGhostSpawnCoolTime = 10f;
    [JsonInclude] [JsonPropertyName("healingWardHealCoolTime")] private float healingWardHealCoolTime = 10f;
    [JsonInclude] [JsonPropertyName("policySiteUrl")] private string policySiteUrl = "https://127.0.0.1";
    [JsonInclude] [JsonPropertyName("supportMailAddress")] private string supportMailAddress = "support@brellhold.invalid";
    [JsonInclude] [JsonPropertyName("rewardAdsDailyLimit")] private Dictionary<string, int>? rewardAdsDailyLimit;

    [JsonIgnore] public bool DebugMode => debugMode;

    /// <summary>The maker's policy site: an https address with nothing after its host.</summary>
    [JsonIgnore] public string PolicySiteUrl => policySiteUrl;

    [JsonIgnore] public string SupportMailAddress => supportMailAddress;

    [JsonIgnore] public bool CheatMode => cheatMode;

    /// <summary>
    /// Hands out the field's own list behind a read-only interface, with no copy made, so all
    /// readers of one settings object share it.
    /// </summary>
    [JsonIgnore] public IReadOnlyList<Color>? GradeArtifactColors => gradeArtifactColors;

    [JsonIgnore] public IReadOnlyList<Color>? GradeGemColors => gradeGemColors;

    [JsonIgnore] public IReadOnlyDictionary<string, TextFontData>? LocalTextFontAssets => localTextFontAssets;

    [JsonIgnore] public int StaminaRemainTimeSec => staminaRemainTimeSec;

    [JsonIgnore] public int StaminaChargeValue => staminaChargeValue;

    [JsonIgnore] public int MaxStamina => maxStamina;

    [JsonIgnore] public int BattleStamina => battleStamina;

    [JsonIgnore] public int FirstShopLimitPrice => firstShopLimitPrice;

    [JsonIgnore] public IReadOnlyList<WarTableSlotData> ListWarTableSlotData => listWarTableSlotData;

    [JsonIgnore] public float FeverModeGoldRating => feverModeGoldRating;

    [JsonIgnore] public int GoalAddGoldValue => goalAddGoldValue;

    [JsonIgnore] public float WaveAddSpeed => waveAddSpeed;

    [JsonIgnore] public float RichGhostSpawnCoolTime => richGhostSpawnCoolTime;

    [JsonIgnore] public float HealingWardHealCoolTime => healingWardHealCoolTime;

    [JsonIgnore] public IReadOnlyDictionary<string, int>? RewardAdsDailyLimit => rewardAdsDailyLimit;

    /// <summary>The packaged asset, or none when it is missing or not a settings asset.</summary>
    public static GameSettings? Load() => EngineRuntime.Current.Resources.Load<GameSettings>(ResourceName);
}
