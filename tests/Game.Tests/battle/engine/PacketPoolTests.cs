using Brell;

namespace Brellhold.Game.Tests.Battle.Engine;

/// <summary>Who holds a fighter's packet, and when the pool may give it out again.</summary>
public sealed class PacketPoolTests
{
    [Fact]
    public void A_packet_goes_back_emptied_only_when_its_last_holder_lets_go()
    {
        var pool = new PacketPool();
        var packet = pool.Copy(new DamageData { damageValue = 9, listElemantalDatas = { new ElementalUseData { elementalDamage = 4 } } });

        // A fan's two shots hold it beside its taker.
        packet.Hold();
        packet.Hold();
        packet.Release();
        packet.Release();
        Assert.True(packet.IsHeld);
        Assert.NotSame(packet, pool.Rent());

        packet.Release();
        Assert.False(packet.IsHeld);
        var again = pool.Rent();
        Assert.Same(packet, again);
        Assert.Equal((0, 0), (again.damageValue, again.listElemantalDatas.Count));
    }

    [Fact]
    public void A_packet_made_by_hand_has_no_pool_and_is_always_its_makers()
    {
        var packet = new DamageData { damageValue = 3 };
        packet.Release();
        Assert.True(packet.IsHeld);
        Assert.Equal(3, packet.damageValue);
    }
}
