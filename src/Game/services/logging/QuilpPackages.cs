/*
 * Hands out one shared logger per package: the first read of a property builds the logger and
 * keeps it in a static field, and later reads return that same instance, so a mask set on it is
 * seen by all its users. Some loggers pass through Widened as they are built. The callback given
 * to ProcessState empties the fields, after which the next read builds afresh.
 */
using Brellhold.Engine;
namespace Vornic.Logging;

/// <summary>
/// The package loggers of the client packages, each created on first use. Packages that log at every level
/// while developing widen their mask outside production builds.
/// </summary>
public static class QuilpPackages
{
    /// <summary>
    /// A logger field added below must join this chain, or its logger and mask would outlive the
    /// reset.
    /// </summary>
    static QuilpPackages() => ProcessState.Register(typeof(QuilpPackages), static () => vornicTime = cloudStorage = table = gsl = eventLogging = authSessionManagement = vornicAuth = userAgreement = vornicAds = null);

    private static QuilpPackageLogger? vornicTime;
    private static QuilpPackageLogger? cloudStorage;
    private static QuilpPackageLogger? table;
    private static QuilpPackageLogger? gsl;
    private static QuilpPackageLogger? eventLogging;
    private static QuilpPackageLogger? authSessionManagement;
    private static QuilpPackageLogger? vornicAuth;
    private static QuilpPackageLogger? userAgreement;
    private static QuilpPackageLogger? vornicAds;

    public static QuilpPackageLogger VornicTime => vornicTime ??= new QuilpPackageLogger("VornicTime");

    public static QuilpPackageLogger CloudStorage => cloudStorage ??= new QuilpPackageLogger("Cloud Storage");

    public static QuilpPackageLogger Table => table ??= new QuilpPackageLogger("Table");

    public static QuilpPackageLogger GSL => gsl ??= new QuilpPackageLogger("GSL");

    public static QuilpPackageLogger EventLogging => eventLogging ??= Widened(new QuilpPackageLogger("EventLogging"));

    public static QuilpPackageLogger AuthSessionManagement => authSessionManagement ??= Widened(new QuilpPackageLogger("AuthSessionManagement"));

    public static QuilpPackageLogger VornicAuth => vornicAuth ??= Widened(new QuilpPackageLogger("VornicAuth"));

    public static QuilpPackageLogger UserAgreement => userAgreement ??= Widened(new QuilpPackageLogger("UserAgreement"));

    public static QuilpPackageLogger VornicAds => vornicAds ??= Widened(new QuilpPackageLogger("VornicAds"));

    /// <summary>
    /// Changes and returns the same logger, so it can sit inside the ??= expression; the
    /// environment is therefore read once per logger built, not at each access.
    /// </summary>
    private static QuilpPackageLogger Widened(QuilpPackageLogger logger)
    {
        if (!VornicConfig.Env.IsProduction)
        {
            logger.LogLevel = LogLevel.All;
        }

        return logger;
    }
}
