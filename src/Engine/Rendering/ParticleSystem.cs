namespace Brellhold.Engine.Rendering;

/// <summary>
/// A small particle emitter drawn in the world band: a burst at the start and a rate over its duration, each
/// particle flying from the emitter's position (in world space) and shrinking and fading from its start to its end
/// look over its lifetime. It plays when enabled (unless told not to) and stops and clears when disabled, so a
/// pooled effect starts afresh; the play an enable starts begins with the next frame's step, so a template set up
/// right after the component is added plays with its own settings. Random draws come from the engine's seeded source; a frame allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = Array.Empty<Particle>();
    private int alive;
    private float elapsed;
    private float emitCarry;
    private bool playPending;

    /// <summary>Seconds of emission of one play; a looping system emits for as long as it plays.</summary>
    public float Duration { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 0.5f;

    /// <summary>World units per second, drawn between this and <see cref="StartSpeedMax"/>.</summary>
    public float StartSpeed { get; set; } = 2f;

    public float StartSpeedMax { get; set; } = 2f;

    /// <summary>Size in world units at birth; <see cref="EndSizeFactor"/> of it at the end of life.</summary>
    public float StartSize { get; set; } = 0.25f;

    public float EndSizeFactor { get; set; } = 0.3f;

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Particles at the start of a play.</summary>
    public int Burst { get; set; } = 12;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }

    /// <summary>The heading of the cone of directions (degrees, 90 is up) and its full width.</summary>
    public float Direction { get; set; } = 90f;

    public float Spread { get; set; } = 360f;

    /// <summary>Distance from the emitter at which particles are born.</summary>
    public float Radius { get; set; }

    /// <summary>Change of velocity per second, as a pull toward -y when positive.</summary>
    public float Gravity { get; set; }

    public int MaxParticles { get; set; } = 32;

    public bool UseUnscaledTime { get; set; }

    /// <summary>The picture of one particle; none draws a round dot.</summary>
    public Sprite? Sprite { get; set; }

    public int SortingOrder { get; set; }

    private Randomness.SeededRandom? looks;

    public bool IsPlaying { get; private set; }

    public int ParticleCount => alive;

    /// <summary>Starts a new play (clearing what is left) here and, when asked, in every system below.</summary>
    public void Play(bool withChildren = true)
    {
        Restart();
        if (withChildren)
        {
            ForChildren(Transform, static p => p.Restart());
        }
    }

    /// <summary>Stops emitting here and, when asked, below; live particles finish their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        IsPlaying = false;
        if (withChildren)
        {
            ForChildren(Transform, static p => p.IsPlaying = false);
        }
    }

    /// <summary>Still emitting or showing particles; with children, counting the active systems below too.</summary>
    public bool IsAlive(bool withChildren = true)
    {
        if (IsActiveAndEnabled && (IsPlaying || alive > 0))
        {
            return true;
        }

        return withChildren && AnyChildAlive(Transform);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable)
        {
            alive = 0;
            IsPlaying = true;
            playPending = true;
        }
    }

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        playPending = false;
        alive = 0;
    }

    protected internal override void LateUpdate()
    {
        if (playPending)
        {
            Restart();
        }

        var dt = UseUnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.FrameDelta;
        if (dt <= 0f)
        {
            return;
        }

        for (var i = 0; i < alive;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                particles[i] = particles[--alive];
                continue;
            }

            p.Velocity = new Vector2(p.Velocity.X, p.Velocity.Y - Gravity * dt);
            p.Position += p.Velocity * dt;
            i++;
        }

        if (!IsPlaying)
        {
            return;
        }

        elapsed += dt;
        emitCarry += RateOverTime * dt;
        while (emitCarry >= 1f)
        {
            emitCarry -= 1f;
            Emit();
        }

        if (!Loop && elapsed >= Duration)
        {
            IsPlaying = false;
        }
    }

    protected internal override void OnDraw(DrawList draw)
    {
        var camera = draw.MainCamera;
        if (camera is null || alive == 0)
        {
            return;
        }

        var px = 1f / camera.WorldPerPixel;
        var z = Transform.Position.Z;
        for (var i = 0; i < alive; i++)
        {
            ref readonly var p = ref particles[i];
            var t = p.Age / p.Life;
            var color = Color.Lerp(StartColor, EndColor, t);
            var size = StartSize * (1f + (EndSizeFactor - 1f) * t) * px;
            var screen = camera.WorldToScreenPoint(new Vector3(p.Position.X, p.Position.Y, z));
            var centre = new Vector2(screen.X, draw.SurfaceSize.Y - screen.Y);
            var command = new DrawCommand { Order = DrawList.WorldOrder(SortingOrder), Depth = z, Color = color };
            if (Sprite is null)
            {
                command.Kind = DrawKind.Circle;
                command.A = centre;
                command.Radius = size / 2f;
            }
            else
            {
                command.Kind = DrawKind.Sprite;
                command.Sprite = Sprite.Name;
                command.Rect = new Rect(centre.X - size / 2f, centre.Y - size / 2f, size, size);
                command.Rotation = p.Spin * t;
            }

            draw.Add(command);
        }
    }

    private void Restart()
    {
        if (particles.Length != MaxParticles)
        {
            particles = new Particle[Math.Max(0, MaxParticles)];
        }

        alive = 0;
        elapsed = 0f;
        emitCarry = 0f;
        IsPlaying = true;
        playPending = false;
        for (var i = 0; i < Burst; i++)
        {
            Emit();
        }
    }

    private void Emit()
    {
        if (alive >= particles.Length)
        {
            return;
        }

        // Looks draw from a source of their own, so how many particles happen to be alive never shifts the game's draws.
        var random = looks ??= new Randomness.SeededRandom(0);
        var angle = (Direction + random.Range(-Spread / 2f, Spread / 2f)) * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        var origin = Transform.Position;
        var speed = random.Range(StartSpeed, MathF.Max(StartSpeed, StartSpeedMax));
        particles[alive++] = new Particle
        {
            Position = new Vector2(origin.X + cos * Radius, origin.Y + sin * Radius),
            Velocity = new Vector2(cos * speed, sin * speed),
            Life = MathF.Max(StartLifetime * random.Range(0.7f, 1f), 1e-3f),
            Spin = random.Range(-180f, 180f),
        };
    }

    private static void ForChildren(Transform parent, Action<ParticleSystem> act)
    {
        foreach (var child in parent.Children)
        {
            foreach (var c in child.GameObject.Components)
            {
                if (c is ParticleSystem p)
                {
                    act(p);
                }
            }

            ForChildren(child, act);
        }
    }

    private static bool AnyChildAlive(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            foreach (var c in child.GameObject.Components)
            {
                if (c is ParticleSystem p && p.IsAlive(withChildren: false))
                {
                    return true;
                }
            }

            if (AnyChildAlive(child))
            {
                return true;
            }
        }

        return false;
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Spin;
    }
}
