namespace Brellhold.Engine.Physics;

/// <summary>
/// Queries and settings of the current engine's 2D physics. Layer masks are bit sets of <see cref="Layers"/>
/// indices (<see cref="Layers.Mask"/>). Query order, the order every caller's "first hit" means: nearest collider
/// centre to the query's centre first; at equal distance, the collider enabled earlier first. Queries see triggers
/// too. They see colliders where they were at the first query of the frame (or at the fixed step), or at the
/// first query after a collider was enabled, disabled, reshaped or moved to another layer: moving a transform alone
/// shows at the next frame.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    private static PhysicsWorld World => PhysicsWorld.Of(EngineRuntime.Current);

    /// <summary>Every collider on the mask's layers that overlaps the circle, in query order, in a new array.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers) =>
        World.OverlapCircleAll(center, radius, layerMask);

    /// <summary>
    /// The colliders <see cref="OverlapCircleAll"/> would return, written into <paramref name="results"/> without
    /// allocating; when there are more than it holds, the first ones in query order. Returns how many were written.
    /// </summary>
    public static int OverlapCircleNonAlloc(Vector2 center, float radius, Collider2D[] results, int layerMask = AllLayers) =>
        World.OverlapCircle(center, radius, layerMask, results);

    /// <summary>
    /// Whether the collider is among the hits a query of the circle would give on a mask with its layer, from the
    /// same positions as that query: false while it is outside the world.
    /// </summary>
    public static bool IsTouching(Collider2D collider, Vector2 center, float radius) =>
        World.Touches(collider, center, radius);

    /// <summary>
    /// Stops (or, with false, restores) contact and triggers between two layers, both ways at once; every layer meets
    /// every layer until told otherwise. Queries ignore the matrix: their mask alone decides.
    /// </summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) =>
        World.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !World.LayersCollide(layerA, layerB);
}
