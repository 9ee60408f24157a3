namespace Brellhold.Engine.Physics;

/// <summary>
/// What a step and a query need of one collider, copied at each sync into a flat array beside the collider list, so
/// the broadphase and the narrow tests read contiguous memory instead of walking objects.
/// </summary>
internal struct ColliderSlot
{
    public Shape2D Shape;
    public int Layer;
    public int Serial;
    public int ObjectId;

    /// <summary>The attached body's instance id; 0 without a body.</summary>
    public int BodyId;
    public bool IsTrigger;
    public bool OnDynamicBody;
}
