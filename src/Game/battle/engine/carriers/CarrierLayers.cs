using Brellhold.Engine;
using Brellhold.Engine.Physics;

namespace Brell;

/// <summary>
/// Which battle layers meet. A carrier spends a pass on whatever it enters, so carriers meet neither each other, nor
/// the steering floors, nor the goal line; the aura, on a layer of its own, still meets them, to snuff out the enemy's
/// magic.
/// </summary>
public static class CarrierLayers
{
    public static int Aura { get; } = Layers.NameToLayer("Aura");

    public static void Install(EngineRuntime runtime)
    {
        using (runtime.EnterContext())
        {
            var weapon = CarrierTemplates.WeaponLayer;
            Physics2D.IgnoreLayerCollision(weapon, weapon);
            Physics2D.IgnoreLayerCollision(weapon, Layers.NameToLayer("MapFloor"));
            Physics2D.IgnoreLayerCollision(weapon, Layers.NameToLayer("Goal"));
        }
    }
}
