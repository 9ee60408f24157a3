using Brellhold.Engine;

namespace Brell.CotentsPart;

/// <summary>
/// How the contents of a product are granted when no screen is waiting for them: a purchase paid for in an earlier
/// run and never completed. The screens that sell a product register its grant at start-up; a pending purchase of
/// a product without one, or whose grant cannot tell what was bought, stays pending for a later start.
/// </summary>
public static class PendingPurchaseGrants
{
    private static readonly Dictionary<string, Func<bool>> Grants = new(StringComparer.Ordinal);

    static PendingPurchaseGrants() => ProcessState.Register(typeof(PendingPurchaseGrants), static () => Grants.Clear());

    /// <summary>The grant answers whether it granted.</summary>
    public static void Register(string productTextId, Func<bool> grant) => Grants[productTextId] = grant;

    public static bool TryGrant(string productTextId)
    {
        return Grants.TryGetValue(productTextId, out var grant) && grant();
    }
}
