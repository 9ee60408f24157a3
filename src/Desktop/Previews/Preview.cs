using Brellhold.Engine;

namespace Brellhold.Desktop.Previews;

/// <summary>What a preview is started with: the runtime before its first scene loads, the name asked for and the language of --lang.</summary>
public sealed record PreviewRun(EngineRuntime Runtime, string Name, string Language);

/// <summary>
/// A developer view chosen with --preview: its name, the line --help gives it, what it sets going before the first
/// scene loads and, for a view that is not the game, the scene it opens instead.
/// </summary>
public sealed record Preview(string Name, string Summary, Action<PreviewRun> Start, string? FirstScene = null);
