using Brellhold.Engine;

namespace Brell;

/// <summary>The panels of the shop's and the offers' popups, under the game scene's popup container.</summary>
public static class ShopPopups
{
    /// <summary>The screens' art and the templates of their pooled rows.</summary>
    public static void Install(EngineRuntime runtime)
    {
        ShopArt.Install(runtime);
        PassRewardLayout.Install(runtime);
        TriggerPackageLayout.Install(runtime);
    }

    public static void Create(Transform popups)
    {
        PickupGemPopupLayout.Build(popups);
        PassRewardLayout.Build(popups);
        PassDailyRewardLayout.Build(popups);
        TriggerPackageLayout.Build(popups);
    }
}
