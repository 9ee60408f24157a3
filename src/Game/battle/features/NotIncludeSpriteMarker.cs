using Brellhold.Engine;

namespace Brell;

/// <summary>
/// Marks an object whose sprites the hit flash and the materials leave alone, and that a war-table unit slot keeps
/// shown and never takes for a unit model.
/// </summary>
public sealed class NotIncludeSpriteMarker : Component
{
}
