namespace Manager;

/// <summary>
/// The steps a battle runs before it starts, while time is stopped. A step registered again by the same object for
/// the same operation is kept once, so a view that registers on every battle does not grow the list.
/// </summary>
public sealed class BeforeStartSteps
{
    private readonly List<Action> steps = new();

    public int Count => steps.Count;

    public void Add(Action? step)
    {
        if (step is not null && !steps.Contains(step))
        {
            steps.Add(step);
        }
    }

    public void Remove(Action? step)
    {
        if (step is not null)
        {
            steps.Remove(step);
        }
    }

    /// <summary>Runs every step in the order of its first registration.</summary>
    public void Run()
    {
        for (var i = 0; i < steps.Count; i++)
        {
            steps[i]();
        }
    }
}
