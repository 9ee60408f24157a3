namespace Vornic.Analytics.EventLogging.Client;

/// <summary>Which sinks an event goes to; Default in a send stands for the pipeline's default options.</summary>
[Flags]
public enum LoggerOptions
{
    Default = 0,
    Console = 1,
    AppsFlyer = 2,
    GoogleCloudLogging = 4,
    Kafka = 1024,
    All = 1073741823,
}
