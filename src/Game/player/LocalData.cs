using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brell;

/// <summary>
/// The cloud save body: a snapshot of the local save. Its JSON keys and their order are fixed; the record texts
/// travel as opaque strings.
/// </summary>
public sealed class LocalData
{
    /// <summary>The snapshot's record texts in body order, with the local record each one restores.</summary>
    internal static readonly (string Name, eLocalRecord Record)[] Texts =
    [
        ("accountData", eLocalRecord.Account), ("userData", eLocalRecord.User), ("shopData", eLocalRecord.Shop),
        ("artifactData", eLocalRecord.Artifact), ("gemData", eLocalRecord.Gem), ("userCharData", eLocalRecord.Character),
        ("userIdleRewardData", eLocalRecord.IdleReward), ("userPassRewardData", eLocalRecord.PassReward),
        ("userTriggerPackageData", eLocalRecord.TriggerPackage), ("userProductData", eLocalRecord.Product),
        ("watchingAdsData", eLocalRecord.WatchingAds), ("goblinGameData", eLocalRecord.GoblinGame),
        ("tutorialData", eLocalRecord.Tutorial),
    ];

    private readonly string[] texts = new string[Texts.Length];

    public LocalData()
    {
        Array.Fill(texts, string.Empty);
    }

    public enum ParseResult
    {
        Snapshot,
        Empty,
        Unreadable,
    }

    public DateTime saveTime = DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);

    public bool inAppReviewData;

    /// <summary>
    /// The monthly-pass record, written after the fixed fields; none in a body from before it travelled, whose
    /// restore then leaves the device's record as it is.
    /// </summary>
    public string? userDailyPassRewardData;

    private const string DailyPassName = "userDailyPassRewardData";

    /// <summary>True when every record text is empty: such a snapshot holds nothing to load.</summary>
    public bool IsEmpty => Array.TrueForAll(texts, t => t.Length == 0) && string.IsNullOrEmpty(userDailyPassRewardData);

    public string this[eLocalRecord record]
    {
        get => texts[IndexOf(record)];
        set => texts[IndexOf(record)] = value ?? string.Empty;
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("saveTime", saveTime.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fffffff'Z'", CultureInfo.InvariantCulture));
            for (var i = 0; i < Texts.Length; i++)
            {
                writer.WriteString(Texts[i].Name, texts[i]);
            }

            writer.WriteBoolean("inAppReviewData", inAppReviewData);
            if (userDailyPassRewardData is not null)
            {
                writer.WriteString(DailyPassName, userDailyPassRewardData);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// Reads a whole body before anything uses it. An empty body, a JSON null or a snapshot without any record text
    /// is <see cref="ParseResult.Empty"/>; text that is not a snapshot is <see cref="ParseResult.Unreadable"/>.
    /// </summary>
    public static ParseResult TryParse(string? body, out LocalData? data)
    {
        data = null;
        if (string.IsNullOrWhiteSpace(body))
        {
            return ParseResult.Empty;
        }

        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                return ParseResult.Empty;
            }

            if (root.ValueKind != JsonValueKind.Object)
            {
                return ParseResult.Unreadable;
            }

            var parsed = new LocalData();
            if (root.TryGetProperty("saveTime", out var time) && time.ValueKind != JsonValueKind.Null)
            {
                parsed.saveTime = DateTime.Parse(time.GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            }

            for (var i = 0; i < Texts.Length; i++)
            {
                if (root.TryGetProperty(Texts[i].Name, out var text) && text.ValueKind != JsonValueKind.Null)
                {
                    parsed.texts[i] = text.GetString()!;
                }
            }

            if (root.TryGetProperty("inAppReviewData", out var review) && review.ValueKind != JsonValueKind.Null)
            {
                parsed.inAppReviewData = review.GetBoolean();
            }

            if (root.TryGetProperty(DailyPassName, out var pass) && pass.ValueKind != JsonValueKind.Null)
            {
                parsed.userDailyPassRewardData = pass.GetString();
            }

            if (parsed.IsEmpty)
            {
                return ParseResult.Empty;
            }

            data = parsed;
            return ParseResult.Snapshot;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            return ParseResult.Unreadable;
        }
    }

    private static int IndexOf(eLocalRecord record)
    {
        for (var i = 0; i < Texts.Length; i++)
        {
            if (Texts[i].Record == record)
            {
                return i;
            }
        }

        throw new ArgumentOutOfRangeException(nameof(record), record, "The record does not travel in the cloud save.");
    }
}
