namespace Brell.Scenebase;

/// <summary>One per scene root, handed to every task, view and overlay of the scene.</summary>
public sealed class ScenebaseHandler
{
    /// <summary>A battle start with the selected stage id; only the lobby battle task listens, while it is active.</summary>
    public Action<int>? StartBattle;

    /// <summary>
    /// Raised by the result screen once it has granted the battle's rewards, so that the stage clear is saved right
    /// after them rather than only when the player leaves the result.
    /// </summary>
    public Action? BattleRewardsGranted;
}
