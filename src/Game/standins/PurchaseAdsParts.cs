/*
 * Exposes purchase and rewarded-ad totals through two interfaces, whose implementations here
 * answer constant zeros and hold no state, which leaves Reset nothing to clear.
 */
namespace Brell.CotentsPart;

public interface IContentsPartPurchase
{
    float TotalPurchaseCost { get; }

    int TotalPurchaseCount { get; }
}

public interface IContentsPartAds
{
    int TotalRewardAdCount { get; }
}

public sealed class StandinPurchasePart : IContentsPartPurchase
{
    public float TotalPurchaseCost => 0f;

    public int TotalPurchaseCount => 0;

    /// <summary>
    /// Hands back an already completed task, so awaiting it continues without suspending.
    /// </summary>
    public Task Async() => Task.CompletedTask;

    public void Reset()
    {
    }
}

public sealed class StandinAdsPart : IContentsPartAds
{
    public int TotalRewardAdCount => 0;

    public Task Async() => Task.CompletedTask;

    public void Reset()
    {
    }
}
