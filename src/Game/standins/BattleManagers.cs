using Brellhold.Engine;
using Manager;

namespace Brell;

// Stand-in battle managers and views: the names and members the battle root and the helpers reach, each replaced
// by the issue that builds its part.

/// <summary>Stand-in in-battle shop.</summary>
public sealed class InGameShop : Component
{
    public bool IsFeverMode { get; private set; }

    public void ActiveFeverMode() => IsFeverMode = true;

    /// <summary>The refresh clip is playing; bosses leave the prices alone meanwhile.</summary>
    public bool IsPlayingRefreshAni { get; private set; }

    /// <summary>A boss's price raise on one random offer; the stand-in has no offers to raise.</summary>
    public void AddRandomSlotGoldValue(int addValue)
    {
    }

    /// <summary>A boss's block of one random slot; the stand-in has no slots to block.</summary>
    public void RandomBlockBuySlot()
    {
    }

    /// <summary>The coin lands at once until the shop's coin flight comes.</summary>
    public void SpawnWorldGoldCoin(Vector3 spawnPos, Action goalAction) => goalAction();
}
