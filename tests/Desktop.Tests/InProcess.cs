namespace Brellhold.Desktop.Tests;

/// <summary>
/// The tests that run the game's code in this process rather than as a program: a headless host puts back the
/// process-wide state of the engine and the game, so they go one at a time while the program runs go side by side.
/// </summary>
[CollectionDefinition(Name)]
public sealed class InProcess
{
    public const string Name = "in this process";
}
