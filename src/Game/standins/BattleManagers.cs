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

    /// <summary>The coin lands at once until the shop's coin flight comes.</summary>
    public void SpawnWorldGoldCoin(Vector3 spawnPos, Action goalAction) => goalAction();
}
