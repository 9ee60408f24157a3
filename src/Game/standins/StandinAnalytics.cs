using Brellhold.Engine;
namespace Brell;

/// <summary>
/// Stand-in analytics pipeline: keeps every game event with its parameters in memory, in sending order. The
/// analytics subsystem replaces it.
/// </summary>
public static class StandinAnalytics
{
    static StandinAnalytics() => ProcessState.Register(typeof(StandinAnalytics), static () => Reset());

    public readonly record struct GameEvent(string Name, IReadOnlyDictionary<string, object?> Parameters);

    private static readonly List<GameEvent> events = new();

    public static bool IsStarted { get; private set; }

    public static IReadOnlyList<GameEvent> Events => events;

    public static void Start() => IsStarted = true;

    public static void Send(string name, params (string Key, object? Value)[] parameters) =>
        events.Add(new GameEvent(name, parameters.ToDictionary(p => p.Key, p => p.Value)));

    public static void Reset()
    {
        IsStarted = false;
        events.Clear();
    }
}
