namespace Brellhold.Engine;

/// <summary>
/// The components of one per-frame hook in registration order, with a flag per entry that mirrors whether the
/// component is active. A frame walks the flags and touches only the active components, so the parked crowd of a
/// pool costs a byte each instead of a visit.
/// </summary>
internal sealed class HookList
{
    private readonly List<Component> items = new();
    private readonly int hook;
    private bool[] live = new bool[256];

    /// <summary><paramref name="hook"/> names which of a component's slots holds its place in this list.</summary>
    public HookList(int hook) => this.hook = hook;

    public void Add(Component c)
    {
        var slot = items.Count;
        items.Add(c);
        if (slot == live.Length)
        {
            Array.Resize(ref live, slot * 2);
        }

        live[slot] = c.WasActive;
        c.HookSlots[hook] = slot + 1;
    }

    public void SetLive(Component c, bool active)
    {
        var slot = c.HookSlots[hook] - 1;
        if (slot >= 0)
        {
            live[slot] = active;
        }
    }

    /// <summary>Drops destroyed components; the others keep their order and learn their new places.</summary>
    public void Compact()
    {
        items.RemoveAll(static c => c is null || c.IsDestroyed);
        for (var i = 0; i < items.Count; i++)
        {
            live[i] = items[i].WasActive;
            items[i].HookSlots[hook] = i + 1;
        }
    }

    /// <summary>
    /// Calls the hook (update, fixed update or late update) on every active, started component registered before the
    /// walk began, directly rather than through a delegate.
    /// </summary>
    public void Run(EngineRuntime runtime, FrameHooks name)
    {
        var count = items.Count;

        // The flags are searched a vector at a time, so the parked crowd costs less than a byte each.
        for (var i = Array.IndexOf(live, true, 0, count); i >= 0; i = Array.IndexOf(live, true, i + 1, count - i - 1))
        {
            var c = items[i];
            if (!c.WasActive || !c.Started)
            {
                continue;
            }

            try
            {
                switch (name)
                {
                    case FrameHooks.Update:
                        c.Update();
                        break;
                    case FrameHooks.FixedUpdate:
                        c.FixedUpdate();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                runtime.ReportError(e, $"{name} of {c.GetType().Name} on {c.Name}");
            }
        }
    }
}

/// <summary>A component's places in the three hook lists, each one more than its index; 0 where it is in none.</summary>
[System.Runtime.CompilerServices.InlineArray(3)]
internal struct HookSlots
{
    private int first;
}
