namespace Brellhold.Engine.Physics;

/// <summary>
/// The overlapping pairs with at least one trigger, between colliders of colliding layers that share neither an
/// object nor a body. Each step the pairs are found again and compared with the last step's: a new pair gets enter,
/// a lasting pair stay, a pair gone exit, including pairs whose collider was disabled, deactivated, parked or
/// destroyed since. Callbacks run in pair order: by the earlier-enabled collider of the pair, then the later one
/// (a collider enabled again counts as new). For each pair the earlier collider's side hears first, then the other;
/// a side is the components of the collider's object and, when its body sits on another object, of that object,
/// each only while active and enabled. A collider that leaves the world during the callbacks gets exit for pairs
/// that had entered and nothing for pairs that had not.
/// </summary>
internal sealed class TriggerPairs
{
    private readonly PhysicsWorld world;

    // Last step's pairs in key order, where this step's copy of each pair found again goes (A is null until then),
    // and their positions by key.
    private long[] lastKeys = new long[256];
    private Pair[] lastPairs = new Pair[256];
    private Pair[] foundAgain = new Pair[256];
    private int lastCount;
    private readonly KeyIndex lastByKey = new();

    // Pairs this step found that last step had not, sorted through their places so the pairs themselves stay put.
    private long[] newKeys = new long[256];
    private int[] newOrder = new int[256];
    private Pair[] newPairs = new Pair[256];
    private int newCount;

    // The pairs that stay entered after this step's callbacks, in key order: next step's last pairs.
    private long[] keptKeys = new long[256];
    private Pair[] keptPairs = new Pair[256];
    private int keptCount;

    public TriggerPairs(PhysicsWorld world) => this.world = world;

    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    public void Step()
    {
        Collect();
        Array.Sort(newKeys, newOrder, 0, newCount);
        Dispatch();
        Array.Clear(lastPairs, 0, lastCount);
        Array.Clear(foundAgain, 0, lastCount);
        Array.Clear(newPairs, 0, newCount);
        newCount = 0;
        (lastKeys, keptKeys) = (keptKeys, lastKeys);
        (lastPairs, keptPairs) = (keptPairs, lastPairs);
        lastCount = keptCount;
        keptCount = 0;
        if (foundAgain.Length < lastPairs.Length)
        {
            foundAgain = new Pair[lastPairs.Length];
        }

        lastByKey.Reset(lastCount);
        for (var i = 0; i < lastCount; i++)
        {
            lastByKey.Add(lastKeys[i], i);
        }
    }

    private void Collect()
    {
        for (var i = 0; i < world.Count; i++)
        {
            ref readonly var a = ref world.SlotAt(i);
            if (!a.IsTrigger)
            {
                continue;
            }

            // Pairs are matched by key and sorted, so the gather's order does not show.
            var near = world.Neighbours(i);
            var large = world.IsLarge(i);
            for (var k = 0; k < near.Length; k++)
            {
                ref readonly var b = ref world.SlotAt(near[k]);
                if (near[k] == i || (b.IsTrigger && FoundFromOtherSide(i, a.Serial, large, near[k], b.Serial)) || a.ObjectId == b.ObjectId
                    || (a.BodyId != 0 && a.BodyId == b.BodyId) || !world.LayersCollide(a.Layer, b.Layer)
                    || !Shape2D.Overlap(a.Shape, b.Shape))
                {
                    continue;
                }

                // The slots hold what the pair needs as of this step's sync, which no callback has run since.
                var pa = new Side(world.ColliderAt(i), world.BodyObjectAt(i), a.Serial);
                var pb = new Side(world.ColliderAt(near[k]), world.BodyObjectAt(near[k]), b.Serial);
                Found(a.Serial < b.Serial ? new Pair(pa, pb) : new Pair(pb, pa));
            }
        }
    }

    /// <summary>
    /// Whether the pair of triggers is found from the other one's side instead: the grid offers two bucketed slots to
    /// each other alike, so such a pair is found from its lower slot; one in the list every gather scans offers and is
    /// offered unlike, so a pair with one is found from its earlier-enabled side, where its reach decides.
    /// </summary>
    private bool FoundFromOtherSide(int slot, int serial, bool large, int other, int otherSerial) =>
        large || world.IsLarge(other) ? otherSerial < serial : other < slot;

    private void Found(in Pair p)
    {
        var key = p.Key;
        var last = lastByKey.Find(key);
        if (last >= 0)
        {
            foundAgain[last] = p;
            return;
        }

        if (newCount == newKeys.Length)
        {
            Array.Resize(ref newKeys, newCount * 2);
            Array.Resize(ref newOrder, newCount * 2);
            Array.Resize(ref newPairs, newCount * 2);
        }

        newKeys[newCount] = key;
        newOrder[newCount] = newCount;
        newPairs[newCount++] = p;
    }

    /// <summary>
    /// Walks last step's pairs and the new ones together in key order: a last pair found again stays, one not found
    /// exits, a new one enters.
    /// </summary>
    private void Dispatch()
    {
        int i = 0, j = 0;
        while (i < lastCount || j < newCount)
        {
            if (j == newCount || (i < lastCount && lastKeys[i] < newKeys[j]))
            {
                if (foundAgain[i].A is null)
                {
                    Send(lastPairs[i], Kind.Exit);
                }
                else
                {
                    Continue(foundAgain[i], entered: true);
                }

                i++;
                continue;
            }

            Continue(newPairs[newOrder[j++]], entered: false);
        }
    }

    private void Continue(in Pair p, bool entered)
    {
        if (!p.Live)
        {
            if (entered)
            {
                Send(p, Kind.Exit);
            }

            return;
        }

        Send(p, entered ? Kind.Stay : Kind.Enter);
        if (!p.Live)
        {
            // Left the world in its own callbacks: the exit comes at once, as the next step would not see it.
            Send(p, Kind.Exit);
            return;
        }

        if (keptCount == keptKeys.Length)
        {
            Array.Resize(ref keptKeys, keptCount * 2);
            Array.Resize(ref keptPairs, keptCount * 2);
        }

        keptKeys[keptCount] = p.Key;
        keptPairs[keptCount++] = p;
    }

    private void Send(in Pair p, Kind kind)
    {
        SendSide(p.A.GameObject, p.BodyA, p.B, kind);
        SendSide(p.B.GameObject, p.BodyB, p.A, kind);
    }

    private void SendSide(GameObject own, GameObject? bodyObject, Collider2D other, Kind kind)
    {
        SendTo(own, other, kind);
        if (bodyObject is not null && !ReferenceEquals(bodyObject, own))
        {
            SendTo(bodyObject, other, kind);
        }
    }

    private void SendTo(GameObject go, Collider2D other, Kind kind)
    {
        if (!go.HearsTriggers)
        {
            return;
        }

        var components = go.Components;
        for (var i = go.FirstTriggerHook; i < components.Count; i++)
        {
            // Most components hear no triggers: skip them before the virtual calls.
            var c = components[i];
            if ((c.Hooks & FrameHooks.Trigger) == 0 || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case Kind.Enter:
                        c.OnTriggerEnter2D(other);
                        break;
                    case Kind.Stay:
                        c.OnTriggerStay2D(other);
                        break;
                    default:
                        c.OnTriggerExit2D(other);
                        break;
                }
            }
            catch (Exception e)
            {
                EngineRuntime.Current.ReportError(e, $"trigger {kind} of {c.GetType().Name} on {c.Name}");
            }
        }
    }

    private readonly record struct Side(Collider2D Collider, GameObject? BodyObject, int Serial);

    private readonly struct Pair
    {
        public readonly Collider2D A;
        public readonly Collider2D B;
        public readonly GameObject? BodyA;
        public readonly GameObject? BodyB;
        private readonly int serialA;
        private readonly int serialB;

        public Pair(in Side a, in Side b)
        {
            A = a.Collider;
            B = b.Collider;
            BodyA = a.BodyObject;
            BodyB = b.BodyObject;
            serialA = a.Serial;
            serialB = b.Serial;
        }

        public long Key => ((long)serialA << 32) | (uint)serialB;

        /// <summary>Both colliders are still in the world in the life this pair was found in.</summary>
        public bool Live => A.WorldIndex >= 0 && A.Serial == serialA && B.WorldIndex >= 0 && B.Serial == serialB;
    }
}
