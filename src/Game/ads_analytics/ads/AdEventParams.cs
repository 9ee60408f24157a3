namespace Vornic.Marketings.VornicAds;

/// <summary>What a caller attaches to a show request and the ad events carry. Copies share the dictionary inside.</summary>
public readonly struct AdEventParams
{
    /// <summary>Empty placement and tier; its one empty dictionary cannot be changed through any copy.</summary>
    public static readonly AdEventParams Empty = new(string.Empty, string.Empty, System.Collections.ObjectModel.ReadOnlyDictionary<string, object?>.Empty);

    public AdEventParams(string? placement, string? tier, Dictionary<string, object?>? extraParams)
        : this(placement, tier, (IReadOnlyDictionary<string, object?>)(extraParams ?? new Dictionary<string, object?>()))
    {
    }

    private AdEventParams(string? placement, string? tier, IReadOnlyDictionary<string, object?> extraParams)
    {
        this.placement = placement ?? string.Empty;
        this.tier = tier;
        this.extraParams = extraParams;
    }

    public readonly string placement;

    public readonly string? tier;

    public readonly IReadOnlyDictionary<string, object?> extraParams;

    public static AdEventParams CreateEmpty() => Empty;

    public static AdEventParams CreateEmptyWithExtraParams(Dictionary<string, object?>? extraParams) => new(string.Empty, string.Empty, extraParams);
}

/// <summary>Builds <see cref="AdEventParams"/>; every setter returns the builder for chaining.</summary>
public sealed class AdEventParamsBuilder
{
    private string? _placement = string.Empty;
    private string? _tier = "0";
    private Dictionary<string, object?> _extraParams = new();

    public static AdEventParamsBuilder Form(AdEventParams adEventParams) => new AdEventParamsBuilder()
        .SetPlacement(adEventParams.placement)
        .SetTier(adEventParams.tier)
        .AddExtraParams(adEventParams.extraParams);

    public AdEventParamsBuilder SetPlacement(string? placement)
    {
        _placement = placement;
        return this;
    }

    public AdEventParamsBuilder SetTier(string? tier)
    {
        _tier = tier;
        return this;
    }

    public AdEventParamsBuilder AddExtraParam(string key, object? value)
    {
        _extraParams[key] = value;
        return this;
    }

    public AdEventParamsBuilder AddExtraParams(IEnumerable<KeyValuePair<string, object?>>? extraParams)
    {
        if (extraParams is not null)
        {
            foreach (var (key, value) in extraParams)
            {
                AddExtraParam(key, value);
            }
        }

        return this;
    }

    /// <summary>From now on the builder writes into that very dictionary.</summary>
    public AdEventParamsBuilder SetExtraParams(Dictionary<string, object?>? extraParams)
    {
        _extraParams = extraParams ?? new Dictionary<string, object?>();
        return this;
    }

    /// <summary>A value with its own copy of the extra parameters; later changes to the builder do not reach it.</summary>
    public AdEventParams Build() => new(_placement, _tier, new Dictionary<string, object?>(_extraParams));
}
