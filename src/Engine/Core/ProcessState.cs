namespace Brellhold.Engine;

/// <summary>
/// The one seam for process-wide state: singletons, static hubs and caches. Every class that keeps state in static
/// fields registers, from its static constructor, how to put that state back as a fresh process has it; a class
/// whose static constructor never ran has changed nothing. <see cref="ResetAll"/> runs every registered reset; the
/// headless host calls it before it makes its engine, so each test and benchmark starts as a new process would.
/// A guard test finds every static field of the engine and the game and fails for one whose class has not
/// registered, so a new static cannot miss its reset.
/// </summary>
public static class ProcessState
{
    private static readonly object Gate = new();
    private static readonly List<(Type Owner, Action Reset)> Resets = new();

    /// <summary>Registers the reset of the static state of <paramref name="owner"/>; call it from its static constructor.</summary>
    public static void Register(Type owner, Action reset)
    {
        lock (Gate)
        {
            Resets.Add((owner, reset));
        }
    }

    public static bool IsRegistered(Type owner)
    {
        lock (Gate)
        {
            foreach (var (registered, _) in Resets)
            {
                if (registered == owner)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Puts every registered piece of process-wide state back, in registration order.</summary>
    public static void ResetAll()
    {
        (Type Owner, Action Reset)[] resets;
        lock (Gate)
        {
            resets = Resets.ToArray();
        }

        foreach (var (_, reset) in resets)
        {
            reset();
        }
    }
}
