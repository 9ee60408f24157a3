using Brellhold.Engine.Platform;
using Brellhold.Engine.Randomness;
using Brellhold.Engine.Resources;
using Brellhold.Engine.Storage;

namespace Brellhold.Engine.Hosting;

/// <summary>
/// The one set-up both hosts build their engine from: the packaged resources beside the program (or a test's own
/// folder), a data folder and the preference store over it, and the random source, clocks and app settings each
/// host chooses. The headless host passes its fakes (seeded random, manual clock, in-memory preferences, a
/// temporary folder); the desktop host the real ones.
/// </summary>
public sealed class HostSetup
{
    public required DataFolder Data { get; init; }

    /// <summary>Makes the preference store once the data folder and the engine's log exist.</summary>
    public required Func<DataFolder, IPreferenceStore> Prefs { get; init; }

    /// <summary>The packaged resources; none means the Resources folder beside the program.</summary>
    public string? ResourceRoot { get; init; }

    public IRandom Random { get; init; } = new SeededRandom();

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    public AppSettings App { get; init; } = new();

    /// <summary>Makes the store of secrets; none keeps them in memory.</summary>
    public Func<DataFolder, IProtectedStore>? Protected { get; init; }

    public IReadOnlyList<Logging.ILogSink> LogSinks { get; init; } = [];

    public EngineRuntime Build() => new(new EngineOptions
    {
        Resources = new ResourceStore(ResourceRoot ?? Path.Combine(AppContext.BaseDirectory, "Resources")),
        Data = Data,
        Prefs = Prefs(Data),
        Random = Random,
        Clock = Clock,
        App = App,
        Protected = Protected?.Invoke(Data) ?? new MemoryProtectedStore(),
        LogSinks = LogSinks,
    });
}
