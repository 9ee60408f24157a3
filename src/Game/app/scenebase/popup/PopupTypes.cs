namespace Brell.Scenebase.Popup;

/// <summary>The popup kinds; each scene holds at most one panel per kind it uses.</summary>
public enum ePopupType
{
    NONE = 0,
    COMMON = 1,
    ARTIFACT_INFO = 2,
    GEM_EQUIP_INFO = 3,
    GEM_MERGE_RESULT = 4,
    ARTIFACT_REPORT = 5,
    GET_REWARD = 6,
    PICKUP_GEM = 7,
    CHARACTER_INFO = 8,
    IDLE_REWARD = 9,
    PASS_REWARD = 10,
    PASS_DAILY_REWARD = 11,
    ACCOUNT_LEVELUP = 12,
    SETTING = 13,
    TRIPLE_REWARD = 14,
    TRIGGER_PACKAGE = 15,
}

/// <summary>One popup request: its kind, its data (layout fixed per kind) and the callback that gets the close data.</summary>
public sealed class PopupRegistData
{
    public PopupRegistData(ePopupType inPopupType, Action<object[]>? inCloseCallback, object?[] inPopupData)
    {
        PopupType = inPopupType;
        CloseCallback = inCloseCallback;
        PopupData = inPopupData;
    }

    public ePopupType PopupType { get; }

    public Action<object[]>? CloseCallback { get; }

    public object?[] PopupData { get; }
}
