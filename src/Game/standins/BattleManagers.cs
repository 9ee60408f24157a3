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

/// <summary>Stand-in idle backdrop: switches its container (a drawn field behind the lobby) on and off.</summary>
public sealed class IdleGameManager : ManagerBase
{
    public GameObject? containerObj;

    public bool IsActive { get; private set; }

    public void UpdateIdleGame(bool isActive)
    {
        IsActive = isActive;
        if (containerObj)
        {
            containerObj!.SetActive(isActive);
        }
    }
}
