/*
 * Works out by reflection which frame hooks a component type overrides, as a set of flags.
 * GameObject stores the result of For in each component's Hooks, and EngineRuntime.Register reads
 * it to choose the lists the component joins. Results are cached per type, so the reflection cost
 * falls on the first lookup.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Brellhold.Engine;

/// <summary>Which per-frame hooks a component type overrides; found once per type so empty hooks cost nothing.</summary>
[Flags]
internal enum FrameHooks
{
    None = 0,
    /// <summary>
    /// Set in every result, so a type with no hooks gives 1 rather than None; one overriding Update
    /// and OnDraw gives 1 + 2 + 16 = 19.
    /// </summary>
    Known = 1,
    Update = 2,
    FixedUpdate = 4,
    LateUpdate = 8,
    Draw = 16,
    Start = 32,
    Trigger = 64,
}

internal static class FrameHookTable
{
    private static readonly ConcurrentDictionary<Type, FrameHooks> Cache = new();

    public static FrameHooks For(Type type) => Cache.GetOrAdd(type, Find);

    /// <summary>
    /// Hooks are matched by name string: renaming one on Component without changing it here
    /// silently stops its calls.
    /// </summary>
    private static FrameHooks Find(Type type)
    {
        var hooks = FrameHooks.Known;
        if (Overrides(type, "Update"))
        {
            hooks |= FrameHooks.Update;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            hooks |= FrameHooks.FixedUpdate;
        }

        if (Overrides(type, "LateUpdate"))
        {
            hooks |= FrameHooks.LateUpdate;
        }

        if (Overrides(type, "OnDraw"))
        {
            hooks |= FrameHooks.Draw;
        }

        if (Overrides(type, "Start"))
        {
            hooks |= FrameHooks.Start;
        }

        if (Overrides(type, "OnTriggerEnter2D") || Overrides(type, "OnTriggerStay2D") || Overrides(type, "OnTriggerExit2D"))
        {
            hooks |= FrameHooks.Trigger;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public))
        {
            // The base definition must be Component's, so an override inherited from an
            // intermediate class counts, but a same-named method declared with new does not.
            if (method.Name == name && method.IsVirtual && method.GetBaseDefinition().DeclaringType == typeof(Component)
                && method.DeclaringType != typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
