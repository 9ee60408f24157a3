/*
 * Hands out event numbers that start again from zero in each UTC hour. The count and the time of
 * its last restart are both read from and written to the preference store, under two keys that
 * share one suffix. Next compares the stored time with the clock, resets when the hour has
 * changed, then gives out the count and stores the one after it. SetMemoKeySuffix selects the pair
 * of keys, so it has to be called before Next for the count to go to the right user.
 */
using System.Globalization;
using Brellhold.Engine;
using Brellhold.Engine.Storage;

namespace Vornic.Analytics.EventLogging.Client.Storage;

/// <summary>Counts a user's events within the current UTC hour; kept in the preference store.</summary>
public sealed class SequenceStorage
{
    public const int InitialSequence = 0;
    public const string SequenceKeyPrefix = "EventLogging.Storage.SequenceStorage.Sequence.";
    public const string LastResetTimeKeyPrefix = "EventLogging.Storage.SequenceStorage.LastResetTime.";

    private readonly ITimeProvider _timeProvider;
    private readonly IPreferenceStore prefs;
    private string _memoKeySuffix = string.Empty;

    public SequenceStorage(ITimeProvider timeProvider, IPreferenceStore? prefs = null)
    {
        _timeProvider = timeProvider;
        this.prefs = prefs ?? EngineRuntime.Current.Prefs;
    }

    public string SequenceMemoKey => SequenceKeyPrefix + _memoKeySuffix;

    public string LastResetTimeMemoKey => LastResetTimeKeyPrefix + _memoKeySuffix;

    public int Sequence
    {
        get => prefs.GetInt(SequenceMemoKey, InitialSequence);
        set => prefs.SetInt(SequenceMemoKey, value);
    }

    /// <summary>The stored moment in UTC; now when none is stored, the minimum when it cannot be read.</summary>
    public DateTime LastResetTime
    {
        get
        {
            var text = prefs.GetString(LastResetTimeMemoKey, string.Empty);
            // A missing key and an unreadable text need different answers: a missing one gives the
            // present time, an unreadable one the minimum, which makes Next reset.
            if (!prefs.HasKey(LastResetTimeMemoKey))
            {
                return _timeProvider.UtcNow;
            }

            return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var time)
                ? time.ToUniversalTime()
                : DateTime.MinValue;
        }

        set => prefs.SetString(LastResetTimeMemoKey, value.ToString("O", CultureInfo.InvariantCulture));
    }

    public void SetMemoKeySuffix(string? suffix) => _memoKeySuffix = suffix ?? string.Empty;

    public int Next()
    {
        var now = _timeProvider.UtcNow;
        if (!prefs.HasKey(LastResetTimeMemoKey))
        {
            // A user without a stored reset time starts the hour now, keeping the count it has.
            LastResetTime = now;
        }
        else
        {
            var last = LastResetTime;
            // The date is compared as well, since 10:30 today and 10:30 tomorrow share an hour.
            // From 10:59 to 11:00 also resets.
            if (now.Date != last.Date || now.Hour != last.Hour)
            {
                Reset(now);
            }
        }

        // The value from before the increment is returned, so the first call after a reset gives 0
        // and stores 1.
        var value = Sequence;
        Sequence = value + 1;
        return value;
    }

    public void Reset() => Reset(_timeProvider.UtcNow);

    private void Reset(DateTime now)
    {
        LastResetTime = now;
        Sequence = InitialSequence;
    }
}
