namespace Brell.Scenebase.Toast;

public enum eToastType
{
    NONE = 0,
    COMMON = 1,
}

/// <summary>One toast request; for COMMON, data[0] is the message.</summary>
public sealed class ToastShowData
{
    public ToastShowData(eToastType inToastType, object?[] inToastData)
    {
        ToastType = inToastType;
        ToastData = inToastData;
    }

    public eToastType ToastType { get; }

    public object?[] ToastData { get; }
}

/// <summary>Short messages shown for a while; a new one replaces the shown one.</summary>
public interface IToastControl
{
    void ShowToast(ToastShowData inToastShowData);
}
