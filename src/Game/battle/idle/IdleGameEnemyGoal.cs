using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>The backdrop's goal line: an enemy of the backdrop that reaches it leaves the field at once.</summary>
public sealed class IdleGameEnemyGoal : Component
{
    public IdleGameManager? manager;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        // Only an enemy, and only one of the backdrop's own: a battle's enemy or a unit passing by is not touched.
        if (other.GameObject.GetComponent<EnemySummon>() is not { } enemy || manager is null || !manager.Owns(enemy))
        {
            return;
        }

        manager.Remove(enemy);
        enemy.stateMachine?.ChangeState(EnemySaveState.Instance);
    }
}
