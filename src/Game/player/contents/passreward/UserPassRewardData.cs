namespace Brell.CotentsPart.Data;

public interface IUserPassRewardData
{
    /// <summary>The end of the current season: UTC ticks of a midnight.</summary>
    long UpdateReserveTimeTicks { get; }

    bool IsConfirmedSilver { get; }

    bool IsConfirmedGolden { get; }

    /// <summary>The pass experience: stamina spent this season.</summary>
    long StackStamina { get; }

    IReadOnlyList<int> ConfirmedFreeId { get; }

    IReadOnlyList<int> ConfirmedSilverId { get; }

    IReadOnlyList<int> ConfirmedGoldenId { get; }
}

/// <summary>The season pass of the current season: its end, the bought tracks, the experience and the claims.</summary>
public sealed class UserPassRewardData : IUserPassRewardData
{
    public long updateReserveTimeTicks;
    public bool isConfirmedSilver;
    public bool isConfirmedGolden;
    public long stackStamina;
    public List<int> confirmedFreeId = new();
    public List<int> confirmedSilverId = new();
    public List<int> confirmedGoldenId = new();

    public long UpdateReserveTimeTicks => updateReserveTimeTicks;

    public bool IsConfirmedSilver => isConfirmedSilver;

    public bool IsConfirmedGolden => isConfirmedGolden;

    public long StackStamina => stackStamina;

    public IReadOnlyList<int> ConfirmedFreeId => confirmedFreeId;

    public IReadOnlyList<int> ConfirmedSilverId => confirmedSilverId;

    public IReadOnlyList<int> ConfirmedGoldenId => confirmedGoldenId;
}
