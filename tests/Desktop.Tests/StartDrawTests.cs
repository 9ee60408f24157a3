namespace Brellhold.Desktop.Tests;

/// <summary>What the window draws on the way in, read from the drawn tree of every frame (--draw-log).</summary>
public sealed class StartDrawTests : IDisposable
{
    private const string ConsentForm = "VornicConsentForm";
    private const string Lobby = "ViewCanvas/Views/LobbyCommonUI/";
    private const string Battle = "ViewCanvas/Views/BattleTaskUI/";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "brellhold-draw-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Starts_on_one_folder_never_draw_the_consent_form_and_the_first_goes_into_its_battle_without_the_lobby()
    {
        var data = Path.Combine(folder, "data");
        var first = Run(data, "first.txt");
        var second = Run(data, "second.txt");

        Assert.Contains(first, line => line.Contains(Battle, StringComparison.Ordinal));
        var beforeBattle = first.TakeWhile(line => !line.Contains(Battle, StringComparison.Ordinal));
        Assert.DoesNotContain(beforeBattle, line => line.Contains(Lobby, StringComparison.Ordinal));

        // The second start comes back to the lobby, signed in, and is never asked for the agreement.
        Assert.Contains(second, line => line.Contains(Lobby, StringComparison.Ordinal));
        Assert.DoesNotContain(first.Concat(second), line => line.Contains(ConsentForm, StringComparison.Ordinal));
    }

    private string[] Run(string data, string log)
    {
        var path = Path.Combine(folder, log);
        var (exit, output) = DesktopProgram.Run(TimeSpan.FromMinutes(2), "--frames", "600", "--data", data, "--draw-log", path);
        Assert.True(exit == 0, output);
        return File.ReadAllLines(path);
    }
}
