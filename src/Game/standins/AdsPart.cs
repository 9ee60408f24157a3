namespace Brell.CotentsPart;

public interface IContentsPartAds
{
    int TotalRewardAdCount { get; }
}

public sealed class StandinAdsPart : IContentsPartAds
{
    public int TotalRewardAdCount => 0;

    public Task Async() => Task.CompletedTask;

    public void Reset()
    {
    }
}
