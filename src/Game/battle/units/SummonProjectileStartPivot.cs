using Brellhold.Engine;

namespace Brell;

/// <summary>Marks the child where a unit's shots start and from which it aims.</summary>
public sealed class SummonProjectileStartPivot : Component
{
}
