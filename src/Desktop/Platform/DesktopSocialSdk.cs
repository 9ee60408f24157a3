using Brell;

namespace Brellhold.Desktop.Platform;

/// <summary>The desktop has no social network SDK: this one initialises at once and activates nothing.</summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    public string Name => "SocialSdk";

    public bool IsInitialized { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideGame)
    {
        IsInitialized = true;
        onInitComplete();
    }

    public void ActivateApp()
    {
    }
}
