using Brellhold.Engine;
using Brellhold.Engine.Animation;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>
/// The battle's generated art. <see cref="Install"/> registers, for every kind, carrier, effect and wall by its
/// key (a table <c>StringId</c> or a pool key), the sprite "Art/Battle/{key}" (its first frame), the frames of each
/// clip ("Art/Battle/{key}/{state}/{i}") and its clip table "Animation/{key}" for
/// <c>Resources.Load&lt;AnimatorController&gt;</c>; units also get their thumbnail and deck card, enemies their icon.
/// Pixels are painted only when a host first asks for them, so headless runs never paint.
/// </summary>
public static class BattleArt
{
    public const string Folder = "Art/Battle";
    public const string ClipFolder = "Animation";
    public const string ParticleSprite = Folder + "/Particle";

    public const string Idle = "Character_idle";
    public const string Run = "Character_run";
    public const string AttackState = "Character_atk";
    public const string Special = "Character_special_1";

    /// <summary>
    /// The fighters' hit flash: red enough to read as a hit, light enough that a fighter under constant fire, such
    /// as a boss, keeps its look instead of turning into a red shape.
    /// </summary>
    public static readonly Color HitTint = new(1f, 0.65f, 0.65f, 1f);

    /// <summary>The state of the art that is not a fighter; "Augment_Log_Out" is the logs' exit clip.</summary>
    public const string Play = "Play";
    public const string LogRoll = "Augment_Log_Roll";
    public const string LogOut = "Augment_Log_Out";

    /// <summary>Every key that has art, in catalogue order: units, enemies and bosses, carriers, effects, walls.</summary>
    public static IEnumerable<string> Keys
    {
        get
        {
            foreach (var e in ArtCatalog.Entries)
            {
                yield return e.Key;
            }
        }
    }

    public static string SpritePath(string key) => $"{Folder}/{key}";

    public static string FramePath(string key, string state, int frame) => $"{Folder}/{key}/{state}/{frame}";

    public static string ClipsPath(string key) => $"{ClipFolder}/{key}";

    public static bool IsFighter(string key) => Find(key)?.IsFighter == true;

    public static void Install(EngineRuntime runtime)
    {
        var controllers = new Dictionary<string, AnimatorController>(StringComparer.Ordinal);
        foreach (var entry in ArtCatalog.Entries)
        {
            if (Clips(runtime.Sprites, entry) is { } controller)
            {
                controllers[ClipsPath(entry.Key)] = controller;
            }
        }

        runtime.Sprites.Register(ParticleSprite, 32f, 32f, paint: PaintParticle);
        runtime.Resources.RegisterLoader<AnimatorController>(path => controllers.GetValueOrDefault(path));
    }

    /// <summary>
    /// Gives an object the look of a key: a sprite renderer sized to the art and, for animated art, an animator
    /// with the key's clip table (fighters start in "Character_idle"), plus the particles of an effect. Returns the
    /// animator, or none for a still picture or an unknown key.
    /// </summary>
    public static Animator? Dress(GameObject target, string key)
    {
        var entry = Find(key);
        if (entry is null)
        {
            return null;
        }

        key = entry.Key;
        var runtime = EngineRuntime.Current;
        var renderer = target.GetComponent<SpriteRenderer>() ?? target.AddComponent<SpriteRenderer>();
        renderer.Sprite = runtime.Sprites.Get(SpritePath(key));
        if (entry.Particles is { } look)
        {
            var ps = target.GetComponent<ParticleSystem>() ?? target.AddComponent<ParticleSystem>();
            ps.Sprite = runtime.Sprites.Get(ParticleSprite);
            ps.StartColor = look.Start;
            ps.EndColor = look.End;
            ps.Burst = look.Burst;
            ps.MaxParticles = look.Burst;
            ps.StartSpeed = look.Speed * 0.5f;
            ps.StartSpeedMax = look.Speed;
            ps.StartLifetime = look.Life;
            ps.StartSize = look.Size;
            ps.Duration = look.Life;
            ps.SortingOrder = renderer.SortingOrder + 1;
        }

        if (runtime.Resources.Load<AnimatorController>(ClipsPath(key)) is not { } controller)
        {
            return null;
        }

        var animator = target.GetComponent<Animator>() ?? target.AddComponent<Animator>();
        animator.Renderer = renderer;
        animator.Controller = controller;
        return animator;
    }

    /// <summary>
    /// The key whose art a key shows: its own, or for a variant template of a kind ("Character_999_1", the farmer
    /// with its cow; "Character_1_1") the kind's; none when neither has art.
    /// </summary>
    public static string? ArtKey(string key)
    {
        if (Entry(key) is not null)
        {
            return key;
        }

        var cut = key.LastIndexOf('_');
        return cut > 0 && int.TryParse(key.AsSpan(cut + 1), out _) && Entry(key[..cut]) is { IsFighter: true } ? key[..cut] : null;
    }

    internal static ArtEntry? Find(string key) => ArtKey(key) is { } own ? Entry(own) : null;

    private static ArtEntry? Entry(string key)
    {
        foreach (var e in ArtCatalog.Entries)
        {
            if (e.Key == key)
            {
                return e;
            }
        }

        return null;
    }

    private static AnimatorController? Clips(SpriteRegistry sprites, ArtEntry entry)
    {
        var key = entry.Key;
        Sprite Frame(string path, Motion motion, float t) =>
            sprites.Register(path, entry.Width * SpriteRenderer.PixelsPerUnit, entry.Height * SpriteRenderer.PixelsPerUnit, entry.Border, () => Paint(entry, motion, t));

        AnimationState State(string name, Motion motion, float length, bool loop, int frames = 4)
        {
            var state = new AnimationState(name, length, loop) { Frames = new Sprite[frames] };
            for (var i = 0; i < frames; i++)
            {
                state.Frames[i] = Frame(FramePath(key, name, i), motion, i / (float)frames);
            }

            return state;
        }

        if (entry.Clips == ArtClips.Still)
        {
            Frame(SpritePath(key), Motion.Idle, 0f);
            return null;
        }

        var controller = new AnimatorController();
        switch (entry.Clips)
        {
            case ArtClips.Fighter or ArtClips.Healer or ArtClips.RangedSpecial:
                controller.Add(State(Idle, Motion.Idle, 1f, loop: true));
                controller.Add(State(Run, Motion.Run, 0.6f, loop: true));
                var attack = controller.Add(State(AttackState, Motion.Attack, 0.5f, loop: false)).WithEvent(0.5f, "Attack");
                if (entry.Clips == ArtClips.Healer)
                {
                    attack.WithEvent(0.5f, "PlayerHeal");
                }

                var special = controller.Add(State(Special, Motion.Special, 0.8f, loop: false));
                if (entry.Clips == ArtClips.RangedSpecial)
                {
                    special.WithEvent(0.5f, "Attack");
                }

                RegisterPortraits(sprites, entry);
                break;
            case ArtClips.Herd:
                controller.Add(State(Run, Motion.Run, 0.5f, loop: true));
                controller.Add(State(Idle, Motion.Idle, 1f, loop: true));
                break;
            case ArtClips.Log:
                controller.Add(State(LogRoll, Motion.Run, 0.5f, loop: true));
                var exit = controller.Add(State(LogOut, Motion.Attack, 0.4f, loop: false));
                exit.Pose = static (go, t) =>
                {
                    if (go.GetComponent<SpriteRenderer>() is { } r)
                    {
                        r.Color = r.Color.WithAlpha(1f - t);
                    }
                };
                break;
            case ArtClips.Burst:
                controller.Add(State(Play, Motion.Attack, 0.4f, loop: false));
                break;
            default:
                controller.Add(State(Play, Motion.Run, 0.4f, loop: true));
                break;
        }

        sprites.Register(SpritePath(key), entry.Width * SpriteRenderer.PixelsPerUnit, entry.Height * SpriteRenderer.PixelsPerUnit,
            paint: () => Paint(entry, entry.Clips is ArtClips.Burst ? Motion.Attack : Motion.Idle, entry.Clips is ArtClips.Burst ? 0.25f : 0f));
        return controller;
    }

    /// <summary>Units get a thumbnail and a deck card, enemies an icon: the idle pose, larger.</summary>
    private static void RegisterPortraits(SpriteRegistry sprites, ArtEntry entry)
    {
        var portrait = entry with { PixelsWide = 160, PixelsHigh = 160 };
        Func<PixelImage> paint = () => Paint(portrait, Motion.Idle, 0f);
        if (entry.Key.StartsWith("Character_", StringComparison.Ordinal))
        {
            sprites.Register($"Art/UI/CharacterThumbnail/Thumb_{entry.Key}", 160f, 160f, paint: paint);
            sprites.Register($"Art/UI/CharacterDeck/Deck_{entry.Key}", 160f, 160f, paint: paint);
        }
        else
        {
            sprites.Register($"Art/UI/Enemy/{entry.Key}", 160f, 160f, paint: paint);
        }
    }

    private static PixelImage Paint(ArtEntry entry, Motion motion, float t)
    {
        var ink = new Ink(entry.PixelsWide, entry.PixelsHigh);
        entry.Paint(ink, new Pose(motion, t));
        return ink.Finish(entry.Outline ? 1.6f : 0f);
    }

    private static PixelImage PaintParticle()
    {
        var ink = new Ink(32, 32);
        ink.Circle(50f, 50f, 46f, Palette.White.WithAlpha(0.35f));
        ink.Circle(50f, 50f, 30f, Palette.White);
        return ink.Finish(0f);
    }
}
