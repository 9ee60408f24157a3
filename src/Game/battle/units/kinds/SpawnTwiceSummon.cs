using Brellhold.Engine;

namespace Brell;

/// <summary>
/// Units whose spawn enters the spawn state before the unit's own spawn step enters it again, so the spawn
/// state's search and sound run twice: the healers and most plain kinds.
/// </summary>
public abstract class SpawnTwiceSummon : PlayerSummon
{
    public override void Spawn(Transform? parent)
    {
        stateMachine?.ChangeState(SpawnState.Instance);
        base.Spawn(parent);
    }
}
