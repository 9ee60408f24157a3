using Brellhold.Engine;

namespace Brell;

/// <summary>A floor area that steers the units walking on it; its direction is used as set, not normalised.</summary>
public sealed class MapFloor : Component
{
    public float normalizedDirectionX;
    public float normalizedDirectionY;
    public Vector2 normalizedDirection;

    public Vector2 NormalizedDirection => normalizedDirection;

    protected override void Awake() => normalizedDirection = new Vector2(normalizedDirectionX, normalizedDirectionY);
}
