using Brellhold.Engine;

namespace Brell;

/// <summary>
/// On every object of the keyed battle pool: the key it was made for and the parent it was made under. Battle
/// classes derive from it and may replace either hook; the pool's own hand-out and return steps run regardless.
/// </summary>
public class VornicObject : Component
{
    public string key = string.Empty;
    public Transform? originParentTr;

    /// <summary>Handed out: under the given parent (keeping the world position), else left under the origin parent.</summary>
    public virtual void Spawn(Transform? parent)
    {
        if (parent is not null)
        {
            Transform.SetParent(parent, true);
        }
    }

    /// <summary>Returned: back under the origin parent, keeping the world position.</summary>
    public virtual void Save() => Transform.SetParent(originParentTr, true);

    /// <summary>Records the object's current parent; the argument is not used.</summary>
    public void SetOriginParent(Transform? parent) => originParentTr = Transform.Parent;

    public void SetKey(string name) => key = name;

    public string GetKey() => key;
}
