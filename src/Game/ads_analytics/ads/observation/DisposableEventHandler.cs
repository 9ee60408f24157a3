using System.Globalization;

namespace Vornic.Marketings.VornicAds.Mediation.Observation;

/// <summary>One handler of a show's group; it knows how to take itself off its observer.</summary>
public sealed record DisposableEventHandler : IDisposable
{
    private bool _isDisposed;

    public Guid GroupId { get; set; }

    public string Name { get; set; } = string.Empty;

    public Action<DisposableEventHandler, object[]>? Handler { get; set; }

    public Action? Unsubscribe { get; set; }

    public void Dispose()
    {
        if (_isDisposed)
        {
            return;
        }

        _isDisposed = true;
        Unsubscribe?.Invoke();
        VornicAdsQuilp.Debug(string.Format(CultureInfo.InvariantCulture, "Unsubscribed, Name: {0}, GroupId: {1}", Name, GroupId));
    }
}
