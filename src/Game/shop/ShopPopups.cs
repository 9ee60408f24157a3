using Brellhold.Engine;

namespace Brell;

/// <summary>The panels of the shop's and the offers' popups, under the game scene's popup container.</summary>
public static class ShopPopups
{
    public static void Create(Transform popups)
    {
        PickupGemPopupLayout.Build(popups);
    }
}
