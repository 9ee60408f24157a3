using Brellhold.Engine;

namespace Brell;

/// <summary>
/// The explosions of a unit's shots in flight. Arming a fuse copies the packet as it is when the shot leaves, so a
/// ball that lands after a later swing, or after the swing's packet was cleared, still bursts with its own swing.
/// Fuses are reused in turn: one outlives the few swings a shot and its area can last.
/// </summary>
internal sealed class ExplosionFuses
{
    private const int Size = 6;

    private readonly Fuse[] ring = new Fuse[Size];
    private int next;

    /// <summary>The action that bursts the area of the key, scaled, where a shot lands, with a copy of the packet.</summary>
    public Action<Vector3> Arm(string key, float scale, DamageData packet)
    {
        var fuse = ring[next] ??= new Fuse();
        next = (next + 1) % Size;
        fuse.key = key;
        fuse.scale = scale;
        fuse.packet.CopyFrom(packet);
        return fuse.explode;
    }

    private sealed class Fuse
    {
        public readonly DamageData packet = new();
        public readonly Action<Vector3> explode;
        public string key = string.Empty;
        public float scale = 1f;

        public Fuse() => explode = Explode;

        private void Explode(Vector3 pos) => KindSupport.Area(key, pos, Quaternion.Identity, scale, packet);
    }
}
