/*
 * Gives callers a narrow contract for showing tutorials and for reading purchase totals and the
 * rewarded ad count, with no logic of its own.
 */
using Brell.Scenebase.Tutorial;

namespace Brell;

public interface IContentsPartTutorial
{
    bool IsShowTutorial(eTutorialType targetType);

    void ActiveTutorial(eTutorialType targetType, Action? closeAction);
}

public interface IContentsPartPurchase
{
    float TotalPurchaseCost { get; }

    int TotalPurchaseCount { get; }
}

public interface IContentsPartAds
{
    int TotalRewardAdCount { get; }
}
