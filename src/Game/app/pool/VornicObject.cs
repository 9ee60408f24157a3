using Manager;

namespace Brell;

/// <summary>
/// On every object of the keyed battle pool. Battle classes derive from it and may replace either hook; the pool's
/// own hand-out and return steps run regardless.
/// </summary>
public class VornicObject : KeyedPoolObject, IBattleRootUser
{
    public GameManager? battleRoot { get; set; }

    /// <summary>Returned: back under the origin parent, keeping the world position.</summary>
    public virtual void Save() => ReturnToOriginParent();
}
