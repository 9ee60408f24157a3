namespace Vornic.Analytics.EventLogging.Shared;

/// <summary>One named parameter of an event; its value may be of any kind and reaches the sinks as text.</summary>
public readonly record struct EventLogParam(string name, object? value)
{
    public Dictionary<string, object?> ToDictionary() => new()
    {
        ["name"] = name,
        ["value"] = Stringifier.FromObject(value),
    };
}

/// <summary>The change of one item; carried in the payload's "values".</summary>
public readonly record struct EventLogItemTrace(string label, int id, int type, long before, long after)
{
    public Dictionary<string, object?> ToDictionary() => new()
    {
        ["label"] = label,
        ["id"] = id,
        ["type"] = type,
        ["before"] = before,
        ["after"] = after,
    };
}
