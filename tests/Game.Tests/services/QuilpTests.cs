/*
 * Tests the logger's line format, level mask, Fatal handling, static facade and ready-made package
 * loggers. A line joins the facade name, level, identity if there is one, and message with bars;
 * the headless host captures it so that tests can read it from Lines. The mask decides what is
 * printed, while Fatal ignores it and returns the exception with a tagged message. Quilp forwards
 * to one replaceable static logger.
 */
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Logging;
using Vornic.Logging;

namespace Brellhold.Game.Tests.Services;

public sealed class QuilpTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private IReadOnlyList<CaptureLogSink.Line> Lines => host.LogCapture.Lines;

    /// <summary>
    /// Null, empty or blank identity parts are left out along with their dot or bar. A null message
    /// leaves nothing after the last bar, and braces in a message are not treated as format holes.
    /// </summary>
    [Theory]
    [InlineData("Vornic", "VornicTime", "Not receive server time...", "Quilp|WARNING|Vornic.VornicTime|Not receive server time...")]
    [InlineData(null, null, "message", "Quilp|WARNING|message")]
    [InlineData(" ", "Table", "m", "Quilp|WARNING|Table|m")]
    [InlineData("Vornic", "", "m", "Quilp|WARNING|Vornic|m")]
    [InlineData("Vornic", "Table", null, "Quilp|WARNING|Vornic.Table|")]
    [InlineData("Vornic", "Table", "<b>{0}</b>\nsecond", "Quilp|WARNING|Vornic.Table|<b>{0}</b>\nsecond")]
    public void Line_joins_facade_level_identity_and_message(string? organization, string? display, string? message, string expected)
    {
        var logger = new QuilpImpl(new QuilpInformation(organization, display, "https://docs.invalid/x"));
        logger.LogEntryLines = 1;

        logger.Warning(message);

        var line = Assert.Single(Lines);
        Assert.Equal(expected, line.Message);
        Assert.Equal(LogKind.Warning, line.Kind);
    }

    [Fact]
    public void Default_mask_drops_verbose_and_flags_change_it()
    {
        var logger = new QuilpImpl();
        // 254 is 11111110 in binary: all of the low eight bits but the lowest. Verbose is the one
        // level dropped below.
        Assert.Equal((LogLevel)254, logger.LogLevel);

        logger.Verbose("v");
        logger.Debug("d");
        logger.Info("i");
        logger.Warning("w");
        logger.Error("e");
        // Debug and Info both arrive as plain Info entries; only the text tells them apart.
        Assert.Equal(
            new[] { (LogKind.Info, "Quilp|DEBUG|d"), (LogKind.Info, "Quilp|INFO|i"), (LogKind.Warning, "Quilp|WARNING|w"), (LogKind.Error, "Quilp|ERROR|e") },
            Lines.Select(l => (l.Kind, l.Message)));

        host.LogCapture.Clear();
        logger.EnableFlags(LogLevel.All);
        logger.Verbose("v");
        logger.DisableFlags(LogLevel.Error);
        logger.Error("e");
        Assert.Equal(new[] { "Quilp|VERBOSE|v" }, Lines.Select(l => l.Message));
        Assert.False(logger.IsEnableFlags(LogLevel.Error));
        // One shared bit is enough: Error is off, but Info is still on, so the combined test is
        // true.
        Assert.True(logger.IsEnableFlags(LogLevel.Error | LogLevel.Info));
    }

    [Fact]
    public void Combined_level_passes_when_either_bit_is_on_and_uses_plain_severity()
    {
        var logger = new QuilpImpl { LogLevel = LogLevel.Info };

        // The mask holds only Info. Debug | Info overlaps it and passes, while Warning | Error has
        // no bit in common and is dropped.
        logger.Log(LogLevel.Debug | LogLevel.Info, "x");
        logger.Log(LogLevel.Warning | LogLevel.Error, "dropped");

        Assert.Equal(LogKind.Info, Assert.Single(Lines).Kind);
    }

    [Fact]
    public void Fatal_rewrites_the_message_even_with_every_level_off_and_prints_nothing()
    {
        var logger = new QuilpImpl(new QuilpInformation("Vornic", "Table")) { LogLevel = LogLevel.None };
        var inner = new InvalidOperationException("inner");

        var given = new ArgumentNullException("bytes", "업로드할 데이터가 비어있습니다.");
        // The same exception object comes back with its message changed, so its type, parameter
        // name and inner exception are kept for the caller to throw.
        var returned = logger.Fatal(given);
        var state = logger.Fatal(new InvalidOperationException("not ready", inner));

        Assert.Same(given, returned);
        Assert.Equal("bytes", returned.ParamName);
        // The tag goes in front of the text, and the parameter suffix that ArgumentException adds
        // appears only once.
        Assert.Equal("Quilp|FATAL|Vornic.Table|업로드할 데이터가 비어있습니다. (Parameter 'bytes')", returned.Message);
        Assert.Equal("Quilp|FATAL|Vornic.Table|not ready", state.Message);
        Assert.Same(inner, state.InnerException);
        // Fatal only prepares the exception. Nothing reaches the log.
        Assert.Empty(Lines);
    }

    [Fact]
    public void Facade_creates_an_untagged_default_logger_and_forwards_to_an_installed_one()
    {
        // With no logger set, the next facade call creates a default one without an identity.
        Quilp.Logger = null!;
        Quilp.Debug("first");
        Assert.Equal("Quilp|DEBUG|first", Assert.Single(Lines).Message);
        Assert.Equal((LogLevel)254, Quilp.LogLevel);

        Quilp.Logger = new QuilpImpl(new QuilpInformation("Vornic", "Table"));
        Quilp.Log(LogLevel.Info, "loaded");
        // Changes the mask of the installed logger through the facade, so the Info call after it
        // is dropped.
        Quilp.DisableFlags(LogLevel.Info);
        Quilp.Info("dropped");
        var error = Quilp.Fatal(new InvalidOperationException("bad"));

        Assert.Equal("Quilp|INFO|Vornic.Table|loaded", Lines[^1].Message);
        // The two lines are "first" and "loaded"; the dropped Info and the Fatal add none.
        Assert.Equal(2, Lines.Count);
        Assert.Equal("Quilp|FATAL|Vornic.Table|bad", error.Message);
    }

    [Fact]
    public void Package_loggers_carry_their_identity_and_keep_the_default_mask_in_production()
    {
        var loggers = new[]
        {
            QuilpPackages.VornicTime, QuilpPackages.CloudStorage, QuilpPackages.Table, QuilpPackages.GSL,
            QuilpPackages.EventLogging, QuilpPackages.AuthSessionManagement, QuilpPackages.VornicAuth,
            QuilpPackages.UserAgreement, QuilpPackages.VornicAds,
        };

        // The names must be in the same order as the loggers in the array above.
        Assert.Equal(
            new[] { "VornicTime", "Cloud Storage", "Table", "GSL", "EventLogging", "AuthSessionManagement", "VornicAuth", "UserAgreement", "VornicAds" },
            loggers.Select(l => l.Information.DisplayName));
        Assert.All(loggers, l => Assert.Equal((LogLevel)254, l.LogLevel));
        // Each read must give the same instance, or a changed mask would be lost on the next use.
        Assert.Same(QuilpPackages.VornicTime, QuilpPackages.VornicTime);

        QuilpPackages.CloudStorage.Verbose("Try upload string url : x");
        QuilpPackages.CloudStorage.Error("failed");
        // The Verbose call is masked out, so the Error is the only line.
        Assert.Equal("Quilp|ERROR|Vornic.Cloud Storage|failed", Assert.Single(Lines).Message);
        Assert.Equal(
            "Quilp|FATAL|Vornic.Cloud Storage|m (Parameter 'p')",
            QuilpPackages.CloudStorage.Fatal(new ArgumentException("m", "p")).Message);
    }

    [Fact]
    public void Editor_decoration_colours_each_entry_line_and_links_the_call_site()
    {
        var logger = new QuilpImpl(new QuilpInformation("Vornic", "Table")) { LogEntryLines = 1 };

        // The call site is passed by hand so the expected link does not depend on where this test
        // lives. With LogEntryLines at 1, the first line gets its own colour tag and the rest
        // share one.
        var line = logger.CreateMessage(LogLevel.Error, "one\ntwo\nthree", "Load", "/src/tables/Loader.cs", 12, editor: true);

        Assert.Equal(
            "<color=#FFFFFF>Quilp</color>|<color=#F46855>ERROR</color>|Vornic.Table|"
            + "<color=#F46855>one</color>\n<color=#F46855>two\nthree</color>"
            + " (at <b><a href=\"/src/tables/Loader.cs\" line=\"12\"><color=#4f7ffc>Loader.cs:12 → Load( )</color></a></b>)",
            line);
        Assert.Equal("x", StringExtensions.ToFormatColor("x", "FF0000"));
        // 0.5 × 255 = 127.5 is cut to 127, which is 7F; rounding up would give 80.
        Assert.Equal("7F00FF", StringExtensions.Hex(new Brellhold.Engine.Color(0.5f, 0f, 1f)));
    }
}
