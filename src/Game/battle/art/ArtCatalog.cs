/*
 * Describes the battle's generated art: each ArtEntry ties a key to a world size, a paint
 * resolution, a clip table and a painter that draws one Pose onto an Ink. Small helpers build the
 * common kinds, and Build collects the entries once into ArtCatalog.Entries; painters run only
 * when Paint is invoked, so building the catalogue draws nothing. The painters written out here
 * use a scale where x runs from 0 to 100 and y grows downward, and they paint back to front, so
 * the order of their calls decides what stays visible.
 */
using Brellhold.Engine;

namespace Brell;

/// <summary>Which clip table a piece of art gets.</summary>
internal enum ArtClips
{
    /// <summary>"Character_idle", "Character_run", "Character_atk" (hit event "Attack"), "Character_special_1".</summary>
    Fighter,

    /// <summary>A fighter whose attack clip also raises "PlayerHeal".</summary>
    Healer,

    /// <summary>A fighter whose special clip is its ranged swing and raises "Attack" too.</summary>
    RangedSpecial,

    /// <summary>"Character_run" and "Character_idle" only (the cow).</summary>
    Herd,

    /// <summary>One looping state, "Play".</summary>
    Loop,

    /// <summary>One state played once, "Play".</summary>
    Burst,

    /// <summary>"Augment_Log_Roll" looping and the exit clip "Augment_Log_Out".</summary>
    Log,

    /// <summary>A single picture, no animator.</summary>
    Still,
}

/// <summary>The particles an effect throws, drawn with the generated dot.</summary>
internal sealed record ParticleLook(Color Start, Color End, int Burst, float Speed, float Life, float Size);

/// <summary>
/// One piece of generated art: its key (the table's <c>StringId</c> or pool key), its size in world units, the
/// resolution it is painted at, its clip table and its painter.
/// </summary>
internal sealed record ArtEntry(string Key, float Width, float Height, ArtClips Clips, Action<Ink, Pose> Paint, int PixelsWide = 96, int PixelsHigh = 96)
{
    /// <summary>
    /// On unless an entry turns it off: Boom and Aura do so for whatever they build, Fly on
    /// request, and the hp bars and a few direct entries in their own initialisers.
    /// </summary>
    public bool Outline { get; init; } = true;

    /// <summary>Nine-slice borders in texture pixels (X left, Y top, Width right, Height bottom) of a picture sized by code.</summary>
    public Rect Border { get; init; }

    /// <summary>
    /// Null when the effect throws no particles. Among the helpers only Boom sets it, from its
    /// optional argument.
    /// </summary>
    public ParticleLook? Particles { get; init; }

    /// <summary>
    /// Herd is left out, so the cow does not count as a fighter although it has run and idle clips
    /// too.
    /// </summary>
    public bool IsFighter => Clips is ArtClips.Fighter or ArtClips.Healer or ArtClips.RangedSpecial;
}

/// <summary>Every kind, carrier, effect and wall of the battle with its generated look.</summary>
internal static class ArtCatalog
{
    /// <summary>
    /// Must stay above Entries: static fields are initialised in textual order, and Build reads Red
    /// at once for the tunic of Character_1. Below Entries it would still hold its default value at
    /// that point.
    /// </summary>
    private static readonly Color Red = Palette.Hex("d0413a");

    /// <summary>
    /// Built once, when the class is initialised; the painters inside are kept as delegates and can
    /// be invoked again for each pose.
    /// </summary>
    public static readonly IReadOnlyList<ArtEntry> Entries = Build();

    /// <summary>
    /// Builds a humanoid on a square of the given world size at the record's default 96 by 96
    /// pixels. The look is created once by the caller and captured, so each pose is painted from
    /// the same instance. The size here is the entry's world size and is separate from Look.Size:
    /// Enemy_GoblinMagician passes 1.35 here and sets 0.85 in its look. Humanoids that need a finer
    /// picture, such as Enemy_Lich, call the ArtEntry constructor directly.
    /// </summary>
    private static ArtEntry Unit(string key, Look look, ArtClips clips = ArtClips.Fighter, float size = 1.5f) =>
        new(key, size, size, clips, (ink, pose) => Humanoid.Paint(ink, look, pose));

    /// <summary>
    /// Gives the same fighter clips as Unit, but takes a painter as it is instead of going through
    /// Humanoid. The pixel count applies to both sides and should grow with the size to keep the
    /// picture sharp: the defaults give 96 / 1.5 = 64 pixels per unit, and Enemy_Bear's 160 / 2.8
    /// about 57.
    /// </summary>
    private static ArtEntry Beast(string key, Action<Ink, Pose> paint, float size = 1.5f, int pixels = 96) =>
        new(key, size, size, ArtClips.Fighter, paint, pixels, pixels);

    /// <summary>
    /// Builds a looping picture at 64 by 64 pixels. The painter receives only pose.T, so it cannot
    /// react to the rest of the pose. The outline stays on unless the caller passes false, as the
    /// fireball and the electric beams do.
    /// </summary>
    private static ArtEntry Fly(string key, float size, Action<Ink, float> paint, bool outline = true) =>
        new(key, size, size, ArtClips.Loop, (ink, pose) => paint(ink, pose.T), 64, 64) { Outline = outline };

    /// <summary>
    /// Builds an effect that plays once, so its last picture need not match its first; painters
    /// such as Death_Enemy's use 1 - t as a factor of the alpha to have vanished by the end.
    /// </summary>
    private static ArtEntry Boom(string key, float size, Action<Ink, float> paint, ParticleLook? particles = null) =>
        new(key, size, size, ArtClips.Burst, (ink, pose) => paint(ink, pose.T), 96, 96) { Outline = false, Particles = particles };

    /// <summary>
    /// Loops like Fly, but at 96 by 96 pixels and without an outline. The clip goes from its end
    /// straight back to its start, so a painter that must not jump needs whole turns, or a sine
    /// over t * Tau.
    /// </summary>
    private static ArtEntry Aura(string key, float size, Action<Ink, float> paint) =>
        new(key, size, size, ArtClips.Loop, (ink, pose) => paint(ink, pose.T), 96, 96) { Outline = false };

    /// <summary>
    /// The end colour gets alpha 0, so a blend from start to end also fades out. Life 0.6 and size
    /// 0.3 are fixed here; callers choose only the colours, the burst and the speed.
    /// </summary>
    private static ParticleLook Sparks(string start, string end, int burst = 14, float speed = 3f) =>
        new(Palette.Hex(start), Palette.Hex(end).WithAlpha(0f), burst, speed, 0.6f, 0.3f);

    /// <summary>
    /// Adds the fixed entries first, then two entries for each hp bar. Looks passed to Unit are
    /// created here once, while anything inside a painter lambda, including its Palette.Hex calls,
    /// is evaluated again at each paint.
    /// </summary>
    private static List<ArtEntry> Build()
    {
        var bone = Palette.Bone;
        var goblin = Palette.Hex("79b84a");
        var list = new List<ArtEntry>
        {
            // Units of the player, by character StringId.
            Unit("Character_999", new Look { Tunic = Palette.Hex("5b8c3a"), Legs = Palette.Hex("3f5fa0"), Hat = Headgear.StrawHat, HatColor = Palette.Hex("e8c86a"), Weapon = Weapon.Pitchfork, WeaponColor = Palette.DarkSteel }, ArtClips.RangedSpecial),
            Unit("Character_1", new Look { Tunic = Red, Armor = Palette.Steel, Hat = Headgear.Helmet, Plume = Palette.Hex("ffd34d"), Weapon = Weapon.Sword, Cape = Palette.Hex("8e1f1f") }),
            Unit("Character_2", new Look { Tunic = Palette.Hex("2d4fa8"), Armor = Palette.Gold, Hat = Headgear.GreatHelm, HatColor = Palette.Gold, Plume = Palette.Hex("3d7bff"), Weapon = Weapon.Spear, Cape = Palette.Hex("5b2d9e") }),
            Unit("Character_3", new Look { Tunic = Palette.Hex("2a9d8f"), Hat = Headgear.Helmet, Plume = Palette.Hex("2a9d8f"), Weapon = Weapon.Sword, Shield = Palette.Hex("2f6fd0"), TowerShield = true }),
            Unit("Character_10", new Look { Tunic = Palette.Hex("e07a2a"), Armor = Palette.Hex("dfe6ee"), Hat = Headgear.GreatHelm, Plume = Palette.Hex("39c06a"), Weapon = Weapon.GreatSword, Glow = Palette.Hex("a8e6ff") }),
            Unit("Character_10001", new Look { Tunic = Palette.Hex("2a2233"), Armor = Palette.Hex("3b3447"), Legs = Palette.Hex("1f1a28"), Hat = Headgear.HornHelm, HatColor = Palette.Hex("3b3447"), Glow = Palette.Hex("c05cff"), Weapon = Weapon.GreatSword, WeaponColor = Palette.Hex("4a3f5c"), Cape = Palette.Hex("6a1f8a") }),
            Unit("Character_4", new Look { Tunic = Palette.Hex("3f9b3f"), Hat = Headgear.Hood, HatColor = Palette.Hex("2e7a2e"), Weapon = Weapon.Bow, WeaponColor = Palette.Wood }),
            Unit("Character_5", new Look { Tunic = Palette.Hex("7a7f8a"), Legs = Palette.Hex("4a4036"), Hat = Headgear.FeatherCap, HatColor = Palette.Hex("5a4030"), Plume = Palette.Hex("f2f2f2"), Weapon = Weapon.Rifle, WeaponColor = Palette.DarkSteel }),
            Unit("Character_6", new Look { Tunic = Palette.Hex("9a6a3a"), Hat = Headgear.Bandana, HatColor = Palette.Hex("e0412a"), Weapon = Weapon.Crossbow, WeaponColor = Palette.DarkSteel, Cape = Palette.Hex("556b2f") }),
            Unit("Character_11", new Look { Tunic = Palette.Hex("b5651d"), Legs = Palette.Hex("5a3a1a"), Hat = Headgear.FeatherCap, HatColor = Palette.Hex("2f5f3a"), Plume = Palette.Hex("e0412a"), Weapon = Weapon.Bow, WeaponColor = Palette.Hex("5a3a1a"), Cape = Palette.Hex("8b5a2b") }),
            Unit("Character_7", new Look { Tunic = Palette.Hex("3058c8"), Robe = true, Hat = Headgear.WizardHat, HatColor = Palette.Hex("2446a8"), Glow = Palette.Hex("6fd8ff"), Weapon = Weapon.Staff, WeaponColor = Palette.Wood, Trim = Palette.Hex("ffd34d") }),
            Unit("Character_8", new Look { Tunic = Palette.Hex("c8302a"), Robe = true, Hat = Headgear.FlameHair, HatColor = Palette.Hex("ff5a1f"), Glow = Palette.Hex("ff9a2e"), Weapon = Weapon.Staff, WeaponColor = Palette.Hex("3a2a20"), Trim = Palette.Hex("ffcf2e") }),
            Unit("Character_9", new Look { Tunic = Palette.Hex("5a2d9e"), Robe = true, Beard = true, Cape = Palette.Hex("2d1f6e"), Hat = Headgear.WizardHat, HatColor = Palette.Hex("ffd400"), Glow = Palette.Hex("fff05a"), Weapon = Weapon.Scepter, WeaponColor = Palette.DarkSteel, Trim = Palette.Hex("ffd400") }),
            Unit("Character_12", new Look { Tunic = Palette.Hex("36b38a"), Robe = true, Hat = Headgear.Hood, HatColor = Palette.Hex("2a8f6e"), Glow = Palette.Hex("b8ffe6"), Weapon = Weapon.Staff, WeaponColor = Palette.Hex("c8b07a"), Trim = Palette.Hex("e8f8f0") }),
            Unit("Character_12001", new Look { Tunic = Palette.Hex("f2efe6"), Robe = true, Hat = Headgear.Crown, Beard = true, Glow = Palette.Hex("c070ff"), Weapon = Weapon.Staff, WeaponColor = Palette.Gold, Trim = Palette.Hex("8a40d0"), Cape = Palette.Hex("7a2fc0") }, size: 1.65f),
            Unit("Character_13", new Look { Tunic = Palette.Hex("f4f4f4"), Robe = true, Hat = Headgear.Mitre, HatColor = Palette.Hex("f4f4f4"), Glow = Palette.Hex("7dff9a"), Weapon = Weapon.Scepter, WeaponColor = Palette.Gold, Trim = Palette.Gold }, ArtClips.Healer),
            Unit("Character_17", new Look { Tunic = Palette.Hex("6b6f78"), Armor = Palette.Hex("9aa3ad"), Hat = Headgear.GreatHelm, HatColor = Palette.Hex("9aa3ad"), Plume = Palette.Hex("6b6f78"), Shield = Palette.Hex("8a8f99"), TowerShield = true, Girth = 1.25f }),
            Beast("Character_13002", Creatures.Wolf, 1.3f),

            // Unit kinds the unit table lists for later: healers, knights and rangers of their own look.
            Unit("Character_14", new Look { Tunic = Palette.Hex("4a7ad8"), Robe = true, Hat = Headgear.Hood, HatColor = Palette.Hex("e8eef8"), Glow = Palette.Hex("9affc8"), Weapon = Weapon.Scepter, WeaponColor = Palette.Steel, Trim = Palette.Hex("e8eef8") }, ArtClips.Healer),
            Unit("Character_15", new Look { Tunic = Palette.Hex("e8c050"), Robe = true, Hat = Headgear.Mitre, HatColor = Palette.Hex("c0392b"), Glow = Palette.Hex("fff2a0"), Weapon = Weapon.Staff, WeaponColor = Palette.Gold, Girth = 1.3f }, ArtClips.Healer),
            Unit("Character_16", new Look { Tunic = Palette.Hex("8a6a4a"), Robe = true, Hat = Headgear.Circlet, Glow = Palette.Hex("b8ffc8"), Weapon = Weapon.Club, Trim = Palette.Hex("e8d8b0") }, ArtClips.Healer),
            Unit("Character_18", new Look { Tunic = Palette.Hex("2a2a34"), Legs = Palette.Hex("1f1f26"), Hat = Headgear.Bandana, HatColor = Palette.Hex("1f1f26"), Weapon = Weapon.Sword, WeaponColor = Palette.Hex("8a8f99"), Cape = Palette.Hex("5a1f2a"), Size = 0.92f }),
            Unit("Character_19", new Look { Tunic = Palette.Hex("3a6ad0"), Hat = Headgear.Bandana, HatColor = Palette.Hex("f2f2f2"), Weapon = Weapon.GreatSword, WeaponColor = Palette.Steel, Glow = Palette.Steel }),
            Unit("Character_22", new Look { Tunic = Palette.Hex("a83a2a"), Skin = Palette.Hex("d8a07a"), Hat = Headgear.HornHelm, HatColor = Palette.Hex("8a8f99"), Glow = Palette.Hex("ffcf2e"), Weapon = Weapon.Axe, Girth = 1.2f }),
            Unit("Character_20", new Look { Tunic = Palette.Hex("6a8a3a"), Hat = Headgear.Helmet, HatColor = Palette.Hex("8a6a4a"), Plume = Palette.Hex("6a8a3a"), Weapon = Weapon.Crossbow, WeaponColor = Palette.Wood }),
            Unit("Character_21", new Look { Tunic = Palette.Hex("c07ad8"), Hat = Headgear.FeatherCap, HatColor = Palette.Hex("8a3fb0"), Plume = Palette.Hex("ffd34d"), Weapon = Weapon.Bow, WeaponColor = Palette.Gold, Robe = true }),
            Unit("Character_23", new Look { Tunic = Palette.Hex("4a4a52"), Hat = Headgear.Hood, HatColor = Palette.Hex("6a2a2a"), Weapon = Weapon.Rifle, WeaponColor = Palette.Hex("3a3a40"), Cape = Palette.Hex("6a2a2a") }),
            Unit("Character_24", new Look { Tunic = Palette.Hex("2a8f8a"), Armor = Palette.Steel, Hat = Headgear.Crown, Weapon = Weapon.Bow, WeaponColor = Palette.Steel, Cape = Palette.Hex("1f5f5a") }),

            // Enemies, by enemy StringId; the bosses are bigger. No robe, tunic or hat colour of an enemy is a unit's, so
            // a goblin or fox magician never reads as one of ours; the goblin casters wear plum, magenta and maroon.
            Unit("Enemy_Zombie", new Look { Face = Face.Zombie, Skin = Palette.Hex("8fb36a"), Tunic = Palette.Hex("6d5a44"), Legs = Palette.Hex("4a4a3a"), Weapon = Weapon.Claws }),
            Beast("Enemy_Bat", Creatures.Bat, 1.2f),
            Beast("Enemy_BombTroll", Creatures.BombTroll, 1.8f),
            Unit("Enemy_BoneArcher", new Look { Face = Face.Skull, Skin = bone, Tunic = Palette.Hex("5a5560"), Legs = Palette.Hex("3a3640"), Weapon = Weapon.Bow, WeaponColor = Palette.Hex("9a8a6a"), Glow = Palette.Hex("ff4d4d"), Cape = Palette.Hex("3a3640"), Size = 0.92f }),
            Unit("Enemy_BoneKnight", new Look { Face = Face.Skull, Skin = bone, Tunic = Palette.Hex("4a3f3a"), Armor = Palette.Hex("6a6f78"), Weapon = Weapon.Axe, WeaponColor = Palette.Hex("a89a8a"), Shield = Palette.Hex("6b4a2a"), Glow = Palette.Hex("ff4d4d"), Girth = 1.15f }),
            Unit("Enemy_GoblinMagician", new Look { Face = Face.Goblin, Skin = goblin, Tunic = Palette.Hex("a8246e"), Robe = true, Hat = Headgear.Hood, HatColor = Palette.Hex("6e1648"), Glow = Palette.Hex("9aff4d"), Weapon = Weapon.Staff, WeaponColor = Palette.Hex("4a3020"), Size = 0.85f }, size: 1.35f),
            Beast("Enemy_Bee", Creatures.Bee, 1.1f),
            Beast("Enemy_Scorpion", Creatures.Scorpion, 1.5f),
            Beast("Enemy_Spider", Creatures.Spider),
            Unit("Enemy_FoxMagician", new Look { Face = Face.Fox, Skin = Palette.Hex("e8822e"), Tunic = Palette.Hex("d86a9a"), Robe = true, Hat = Headgear.Circlet, Glow = Palette.Hex("ff7fbf"), Weapon = Weapon.Staff, WeaponColor = Palette.Hex("d8c8a0"), Trim = Palette.Hex("f4e4c0") }),
            Beast("Enemy_Frog", Creatures.Frog, 1.4f),
            Beast("Enemy_Ghost", Creatures.Ghost, 1.4f),
            Beast("Enemy_Bear", Creatures.Bear, 2.8f, 160),
            new("Enemy_Lich", 2.5f, 2.5f, ArtClips.Fighter, (ink, pose) => Humanoid.Paint(ink, new Look { Face = Face.Skull, Skin = bone, Tunic = Palette.Hex("3b1f5a"), Floats = true, Hat = Headgear.Crown, Glow = Palette.Hex("7dff6a"), Weapon = Weapon.Staff, WeaponColor = Palette.Hex("2a2a2a"), Trim = Palette.Hex("7dff6a"), Cape = Palette.Hex("1f1030") }, pose), 160, 160),
            new("Enemy_Goblin", 2f, 2f, ArtClips.Fighter, (ink, pose) => Humanoid.Paint(ink, new Look { Face = Face.Goblin, Skin = goblin, Tunic = Palette.Hex("a8322a"), Armor = Palette.Hex("8a5a32"), Hat = Headgear.Crown, Weapon = Weapon.Axe, Size = 0.9f, Girth = 1.2f }, pose), 128, 128),
            new("Enemy_Goblin_Range", 2f, 2f, ArtClips.Fighter, (ink, pose) => Humanoid.Paint(ink, new Look { Face = Face.Goblin, Skin = goblin, Tunic = Palette.Hex("7a2a5a"), Hat = Headgear.Bandana, HatColor = Palette.Hex("1f1a1f"), Weapon = Weapon.Crossbow, WeaponColor = Palette.DarkSteel, Size = 0.9f, Cape = Palette.Hex("6b4a2a") }, pose), 128, 128),
            new("Enemy_Goblin_Magic", 2f, 2f, ArtClips.Fighter, (ink, pose) => Humanoid.Paint(ink, new Look { Face = Face.Goblin, Skin = goblin, Tunic = Palette.Hex("5c1a10"), Robe = true, Hat = Headgear.WizardHat, HatColor = Palette.Hex("2a0c08"), Glow = Palette.Hex("ff5a2e"), Weapon = Weapon.Staff, WeaponColor = Palette.Bone, Size = 0.9f }, pose), 128, 128),

            // Carriers.
            Fly("Arrow_Hunter_Projectile", 0.7f, (ink, t) => Shapes.Arrow(ink, t, Palette.Wood, Palette.Hex("3fae4a"), Palette.Steel)),
            Fly("Arrow_Ranger_Projectile", 0.7f, (ink, t) => Shapes.Arrow(ink, t, Palette.Hex("c8a070"), Palette.Hex("3d7bff"), Palette.Steel)),
            Fly("Arrow_Poison_Projectile", 0.7f, (ink, t) => Shapes.Arrow(ink, t, Palette.Hex("4a3050"), Palette.Hex("9b4dff"), Palette.Hex("7dff4d"))),
            Fly("Enemy_Arrow_Projectile", 0.7f, (ink, t) => Shapes.Arrow(ink, t, Palette.Bone, Palette.Hex("b02a2a"), Palette.Hex("5a5560"))),
            Fly("Sniper_Projectile", 0.7f, (ink, t) =>
            {
                // The shape points along +x: the translucent trail widens from 8 units high at x =
                // 4 to 12 at x = 70. The body is painted over its front end, and the white
                // highlight comes last so that it stays on top.
                ink.Polygon(Palette.Hex("ffd34d").WithAlpha(0.7f), 4f, 46f, 70f, 44f, 70f, 56f, 4f, 54f);
                ink.Ellipse(76f, 50f, 16f, 7f, Palette.Hex("e8c070"));
                ink.Ellipse(80f, 48f, 6f, 2.5f, Palette.White);
            }),
            Fly("Farmer_Projectile", 0.7f, (ink, t) =>
            {
                // The body is 20 units high at x = 20 and narrows to a point at x = 90. The dark
                // lines are cut to fit that taper: at x = 60 the body spans about 45.7 to 54.3, so
                // the second line runs from 46 to 54 where the first, nearer the blunt end, has 44
                // to 56.
                ink.Polygon(Palette.Hex("ff8a1f"), 20f, 40f, 90f, 50f, 20f, 60f);
                ink.Line(40f, 44f, 42f, 56f, 1.5f, Palette.Hex("c05a10"));
                ink.Line(60f, 46f, 61f, 54f, 1.5f, Palette.Hex("c05a10"));
                // Two spikes reach back to x = 4 and meet in a notch at (10, 50), which splits the
                // green part in two behind the blunt end.
                ink.Polygon(Palette.Hex("3fae4a"), 22f, 48f, 4f, 34f, 10f, 50f, 4f, 66f, 22f, 52f);
            }),
            Fly("Wizard_Projectile", 0.8f, (ink, t) => Shapes.Orb(ink, t, Palette.Hex("3d9bff"), Palette.Hex("dff4ff"))),
            Fly("Arcmage_Projectile", 0.8f, (ink, t) => Shapes.Orb(ink, t, Palette.Hex("b05cff"), Palette.Hex("ffe0ff"))),
            Fly("Enemy_Magic_Ball", 0.8f, (ink, t) => Shapes.Orb(ink, t, Palette.Hex("6ad02a"), Palette.Hex("1f3a10"))),
            Fly("Enemy_Lich_Ball", 0.9f, (ink, t) =>
            {
                // The orb has to come first, because the bone disc and its two dark spots cover
                // its middle. The spots sit 3 units to either side of the disc's centre at x = 56.
                Shapes.Orb(ink, t, Palette.Hex("7a2fc0"), Palette.Hex("7dff6a"));
                ink.Circle(56f, 48f, 8f, Palette.Bone);
                ink.Circle(59f, 47f, 2f, Palette.Outline);
                ink.Circle(53f, 47f, 2f, Palette.Outline);
            }),
            Fly("Enemy_Spider_Projectile", 0.7f, (ink, t) =>
            {
                ink.Circle(56f, 50f, 18f, Palette.White.WithAlpha(0.85f));
                // Four passes give eight spokes, since each pass draws one at k * 45 degrees and
                // another half a turn away. The wheel turns 90 degrees per loop, a multiple of the
                // 45-degree spacing, so the picture at t = 1 equals the one at t = 0.
                for (var k = 0; k < 4; k++)
                {
                    ink.Ray(56f, 50f, k * 45f + t * 90f, 24f, 1.6f, Palette.Hex("c8c8d8"));
                    ink.Ray(56f, 50f, k * 45f + 180f + t * 90f, 24f, 1.6f, Palette.Hex("c8c8d8"));
                }

                // A sweep of 360 degrees closes the arc into a ring between radius 9 and 11, laid
                // over the spokes.
                ink.Arc(56f, 50f, 9f, 11f, 0f, 360f, Palette.Hex("c8c8d8"));
            }),
            Fly("Enemy_Bee_Projectile", 0.5f, (ink, t) =>
            {
                // The dark shape narrows from 12 units high at x = 10 to a point at x = 92.
                // Nothing here uses t, so each frame of the loop is the same picture.
                ink.Polygon(Palette.Outline, 10f, 44f, 92f, 50f, 10f, 56f);
                ink.Rect(20f, 45f, 8f, 10f, Palette.Hex("ffcf2e"));
            }),
            Fly("Augment_FireBall_Projectile", 1.1f, (ink, t) => Shapes.Fireball(ink, t, 1f), outline: false),
            new("FireWizard_Projectile", 1.2f, 1.6f, ArtClips.Loop, (ink, pose) => Shapes.Flame(ink, pose.T, Palette.Hex("ff4a1f"), Palette.Hex("ffb02e")), 72, 96) { Outline = false },
            Fly("Electric_Beam", 1f, (ink, t) => Shapes.Bolt(ink, t, Palette.Hex("fff05a"), 3f), outline: false),
            Fly("Electric_Beam_Large", 1.4f, (ink, t) => Shapes.Bolt(ink, t, Palette.Hex("9ad8ff"), 5f), outline: false),
            new("Cow", 1.6f, 1.6f, ArtClips.Herd, Creatures.Cow),
            new("Tornado", 1.6f, 1.6f, ArtClips.Loop, (ink, pose) => Shapes.Tornado(ink, pose.T)) { Outline = false },
            new("Tung", 0.3f, 1f, ArtClips.Still, (ink, pose) =>
            {
                // The strip is 40 units wide around x = 50 and ends in a disc at y = 300, near the
                // bottom of a picture more than three times as high as it is wide. The border of
                // 14 pixels at the bottom keeps that round end from being stretched when code
                // changes the length; the part above it takes up the difference.
                ink.Rect(30f, 0f, 40f, 300f, Palette.Hex("ff6f8a"));
                ink.Circle(50f, 300f, 40f, Palette.Hex("ff6f8a"));
                ink.Rect(45f, 0f, 10f, 300f, Palette.Hex("ffb0c0"));
            }, 24, 80) { Border = new Rect(0f, 0f, 0f, 14f) },
            new("Augment_Log_Normal", 2.2f, 0.9f, ArtClips.Log, (ink, pose) => Shapes.Log(ink, pose.T, fire: false, big: false), 128, 52),
            new("Augment_Log_Fire", 2.2f, 0.9f, ArtClips.Log, (ink, pose) => Shapes.Log(ink, pose.T, fire: true, big: false), 128, 52),
            new("Augment_Log_Big", 3f, 1.2f, ArtClips.Log, (ink, pose) => Shapes.Log(ink, pose.T, fire: false, big: true), 128, 52),
            new("Augment_Log_Big_Fire", 3f, 1.2f, ArtClips.Log, (ink, pose) => Shapes.Log(ink, pose.T, fire: true, big: true), 128, 52),

            // Areas and slashes.
            Boom("Warrior_Effect", 1.6f, (ink, t) => Shapes.Slash(ink, t, Palette.Hex("e8f0ff"), 10f, 120f)),
            Boom("Barbarian_Effect", 2.2f, (ink, t) => Shapes.Slash(ink, t, Palette.Hex("ff8a2e"), 16f, 160f)),
            Boom("Mercenary_Effect", 1.4f, (ink, t) => Shapes.Slash(ink, t, Palette.Hex("4de8ff"), 7f, 100f)),
            Boom("Enemy_Area_Attack", 1.4f, (ink, t) =>
            {
                // Three parallel marks lie 14 units apart, at offsets -14, 0 and 14, and slide
                // down 10 units together. Their alpha falls from 1 to 0.3 and not to 0, so they
                // are still visible when the clip ends.
                for (var k = -1; k <= 1; k++)
                {
                    ink.Line(30f, 30f + k * 14f + t * 10f, 80f, 50f + k * 14f + t * 10f, 6f, Palette.Hex("9ad04a").WithAlpha(1f - t * 0.7f));
                }
            }),
            Boom("Effect_Attack_Spear", 2.2f, (ink, t) => Shapes.Thrust(ink, t, Palette.Hex("ffd34d"), 70f)),
            Boom("Effect_Spear", 1.3f, (ink, t) => Shapes.Thrust(ink, t, Palette.Hex("e8f0ff"), 50f)),
            // The wind blast's gusts sweep out to the wizard's range and fade, light enough to see the fight through.
            Boom("WindWizard_Projectile", 2f * CarrierTemplates.WindBlastRadius, (ink, t) =>
            {
                for (var k = 0; k < 3; k++)
                {
                    // The entry is twice WindBlastRadius wide, so the half-width of 50 stands for
                    // the blast's full range, and the leading gust grows from 16 to 48, just
                    // inside it. The others trail by 5 and 10 units. The smallest inner edge is 16
                    // - 10 - 2.5 = 3.5, so more gusts or wider gaps between them could push a
                    // radius below zero at the start.
                    var r = 16f + 32f * t - k * 5f;
                    // The gusts start 120 degrees apart and cover 80 degrees each, which leaves
                    // gaps of 40. The turn of 150 degrees need not close, because the clip plays
                    // once and the alpha has reached 0 at t = 1.
                    ink.Arc(50f, 50f, r - 2.5f, r, t * 150f + k * 120f, 80f, Palette.Hex("b8ffe6").WithAlpha(0.7f * (1f - t)));
                }
            }, Sparks("e8fff6", "5fd8a8", 18, 6f)),
            Boom("Wizard_Boom", 1.8f, (ink, t) => Shapes.Burst(ink, t, Palette.Hex("3d9bff"), Palette.Hex("b8e6ff"), 8), Sparks("b8e6ff", "3d9bff")),
            Boom("Arcmage_Bomb", 1.8f, (ink, t) => Shapes.Burst(ink, t, Palette.Hex("b05cff"), Palette.Hex("ffc8ff"), 10), Sparks("ffc8ff", "b05cff")),
            Boom("Enemy_Magic_Ball_Bomb", 1.7f, (ink, t) => Shapes.Burst(ink, t, Palette.Hex("6ad02a"), Palette.Hex("d8ff9a"), 7), Sparks("d8ff9a", "3a7a10")),
            Boom("Augment_FireBall_Bomb", 2.2f, (ink, t) => Shapes.Burst(ink, t, Palette.Hex("ff5a1f"), Palette.Hex("ffd34d"), 9), Sparks("ffd34d", "ff3a1f", 20, 4f)),
            Boom("Effect_Explosion", 2f, (ink, t) => Shapes.Burst(ink, t, Palette.Hex("ff7a1f"), Palette.Hex("fff2b0"), 12), Sparks("ffd34d", "5a2a10", 20, 4f)),
            Boom("Enemy_Bomb_Troll", 2.6f, (ink, t) => Shapes.Burst(ink, t, Palette.Hex("ff5a1f"), Palette.Hex("ffcf2e"), 14), Sparks("ffcf2e", "3a2a20", 24, 5f)),
            Boom("Enemy_Boss_Attack", 2.6f, (ink, t) =>
            {
                Shapes.Ring(ink, t, Palette.Hex("a8784a"), 12f);
                // Six rays at 15, 75, 135, 195, 255 and 315 degrees grow from length 10 to 40,
                // which keeps them inside the half-width of 50, and fade out completely as they
                // do.
                for (var k = 0; k < 6; k++)
                {
                    ink.Ray(50f, 50f, k * 60f + 15f, 10f + 30f * t, 4f, Palette.Hex("7a4a28").WithAlpha(1f - t));
                }
            }, Sparks("c8a070", "7a4a28", 16, 3f)),
            Boom("Heal_Area_Effect", 2f, (ink, t) =>
            {
                // The disc grows from radius 24 to 40 while its alpha drops from 0.35 to 0, and it
                // is painted first so that the ring and the crosses stay clear on top of it.
                ink.Circle(50f, 50f, 40f * (0.6f + 0.4f * t), Palette.Hex("7dff9a").WithAlpha(0.35f * (1f - t)));
                Shapes.Ring(ink, t, Palette.Hex("4de87a"), 6f);
                // The three crosses rise by 20, 16 and 18 units, so they drift apart instead of
                // moving as one block. The large middle one fades only to 0.4, while the two small
                // ones vanish.
                Shapes.Cross(ink, 50f, 50f - 20f * t, 12f, Palette.Hex("b8ffc8").WithAlpha(1f - t * 0.6f));
                Shapes.Cross(ink, 28f, 60f - 16f * t, 7f, Palette.Hex("b8ffc8").WithAlpha(1f - t));
                Shapes.Cross(ink, 72f, 58f - 18f * t, 7f, Palette.Hex("b8ffc8").WithAlpha(1f - t));
            }, Sparks("b8ffc8", "4de87a", 10, 1.5f)),
            Aura("WindWizard_AreaBuff", 3f, (ink, t) =>
            {
                ink.Circle(50f, 50f, 46f, Palette.Hex("b8ffe6").WithAlpha(0.18f));
                // Two arcs half a turn apart circle one way and the thinner inner arc circles the
                // other way. Each makes exactly one turn per loop, so no jump shows when t goes
                // back to 0.
                ink.Arc(50f, 50f, 40f, 46f, t * 360f, 100f, Palette.Hex("5fd8a8").WithAlpha(0.8f));
                ink.Arc(50f, 50f, 40f, 46f, t * 360f + 180f, 100f, Palette.Hex("5fd8a8").WithAlpha(0.8f));
                ink.Arc(50f, 50f, 28f, 31f, -t * 360f, 140f, Palette.White.WithAlpha(0.6f));
            }),
            Boom("Effect_Hunter_Group_Attack", 2.4f, (ink, t) =>
            {
                for (var k = 0; k < 5; k++)
                {
                    // The five arrows stand at x = 18, 34, 50, 66 and 82. Those with an even k
                    // fall from y = -10, partly above the picture, to 60; those with an odd k run
                    // 12 units lower, which staggers the volley.
                    var x = 18f + k * 16f;
                    var y = -10f + t * 70f + (k % 2) * 12f;
                    ink.Line(x, y, x, y + 26f, 3f, Palette.Wood);
                    // The head points down, and its base at y + 24 overlaps the shaft's end at y +
                    // 26, so no gap opens between them.
                    ink.Polygon(Palette.Steel, x - 4f, y + 24f, x, y + 34f, x + 4f, y + 24f);
                }
            }),

            // Effects.
            Boom("Effect_Spawn_Player", 1.8f, (ink, t) =>
            {
                // The column of light starts at half alpha and is gone at t = 1; it comes before
                // the ring so that the ring is not tinted by it.
                ink.Rect(30f, 0f, 40f, 90f, Palette.Hex("8ad8ff").WithAlpha(0.5f * (1f - t)));
                Shapes.Ring(ink, t, Palette.Hex("4db8ff"), 8f);
            }, Sparks("e0f6ff", "4db8ff", 12, 2f)),
            Boom("Effect_Spawn_Enemy", 1.8f, (ink, t) =>
            {
                // Only the width grows, from 20 to 40, while the height stays at 14, so the dark
                // patch spreads flat near the bottom of the picture as it fades.
                ink.Ellipse(50f, 70f, 40f * (0.5f + t * 0.5f), 14f, Palette.Hex("3a1f4a").WithAlpha(0.8f * (1f - t)));
                Shapes.Ring(ink, t, Palette.Hex("8a3fb0"), 8f);
            }, Sparks("c07ad8", "2a1030", 12, 2f)),
            Boom("Death_Enemy", 1.6f, (ink, t) =>
            {
                // The two puffs triple in radius, 10 to 30 and 8 to 24, while they fade. The small
                // white disc keeps its size and rises fastest, 30 units against 10 and 14, so it
                // pulls clear of them.
                ink.Circle(40f, 60f - t * 10f, 20f * (0.5f + t), Palette.Hex("9a9aa8").WithAlpha(0.8f * (1f - t)));
                ink.Circle(62f, 56f - t * 14f, 16f * (0.5f + t), Palette.Hex("c8c8d0").WithAlpha(0.8f * (1f - t)));
                ink.Circle(50f, 40f - t * 30f, 8f, Palette.White.WithAlpha(1f - t));
            }, Sparks("e8e8f0", "6a6a78", 10, 1.5f)),
            Boom("Effect_ReflectAttack", 1.4f, (ink, t) =>
            {
                Shapes.ShieldIcon(ink, t, Palette.Hex("ffe680").WithAlpha(1f - t * 0.6f), 1f);
                Shapes.Ring(ink, t, Palette.White, 5f);
            }),
            Boom("Effect_Shield_Big", 1.6f, (ink, t) => Shapes.ShieldIcon(ink, t, Palette.Hex("4d9bff").WithAlpha(1f - t * 0.5f), 1.2f)),
            Aura("Buff_Shield", 1.6f, (ink, t) => Shapes.Bubble(ink, t, Palette.Hex("ffd34d"), Palette.Hex("ffb02e"))),
            Aura("Effect_Magic_Shield", 1.7f, (ink, t) => Shapes.Bubble(ink, t, Palette.Hex("6fb8ff"), Palette.Hex("3d7bff"))),
            Aura("Effect_Magic_Shield_Ice", 1.7f, (ink, t) =>
            {
                Shapes.Bubble(ink, t, Palette.Hex("c8f4ff"), Palette.Hex("8ae8ff"));
                // The six rays turn by 60 degrees per loop, which is exactly their spacing, so the
                // loop closes without a full turn. A different number of rays needs a matching
                // turn: eight would take 45 degrees.
                for (var k = 0; k < 6; k++)
                {
                    ink.Ray(50f, 50f, k * 60f + t * 60f, 44f, 2f, Palette.White.WithAlpha(0.7f));
                }
            }),
            Boom("Effect_Taunt_Owner", 2f, (ink, t) =>
            {
                Shapes.Ring(ink, t, Palette.Hex("ff3b3b"), 6f);
                // The second ring runs 0.3 ahead of the first. The minimum holds it at its final
                // state from t = 0.7 on, instead of letting it run past 1.
                Shapes.Ring(ink, MathF.Min(1f, t + 0.3f), Palette.Hex("ff8a3b"), 4f);
            }),
            Aura("Effect_Taunt_Target", 0.8f, (ink, t) =>
            {
                // One full sine per loop moves the bar and its dot together, up to 4 units each
                // way, and ends where it began.
                var y = MathF.Sin(t * MathF.Tau) * 4f;
                ink.Polygon(Palette.Hex("ff3b3b"), 40f, 20f + y, 60f, 20f + y, 54f, 62f + y, 46f, 62f + y);
                ink.Circle(50f, 78f + y, 7f, Palette.Hex("ff3b3b"));
            }),
            Boom("Effect_BloodFiller", 1.8f, (ink, t) =>
            {
                Shapes.Burst(ink, t, Palette.Hex("a0101a"), Palette.Hex("ff3b3b"), 7);
                // The disc and its two spots share the same fading alpha, so the spots never
                // outlast the disc they lie on.
                ink.Circle(50f, 46f, 10f, Palette.Bone.WithAlpha(1f - t));
                ink.Circle(46f, 44f, 2.5f, Palette.Outline.WithAlpha(1f - t));
                ink.Circle(54f, 44f, 2.5f, Palette.Outline.WithAlpha(1f - t));
            }, Sparks("ff3b3b", "5a0008", 16, 3f)),
            Boom("Effect_Hunter_Group_Call", 1.4f, (ink, t) =>
            {
                ink.Polygon(Palette.Hex("e8c070"), 30f, 46f, 60f, 34f, 60f, 66f, 30f, 54f);
                ink.Circle(62f, 50f, 14f, Palette.Hex("c8a060"));
                // The ring is the only part that uses t; the two solid shapes before it keep their
                // place and full colour for the whole clip.
                Shapes.Ring(ink, t, Palette.Hex("ffe680"), 4f);
            }),
            Boom("Effect_Hunter_Group_Shot", 1.4f, (ink, t) =>
            {
                for (var k = 0; k < 3; k++)
                {
                    // The arrows stand at x = 34, 50 and 66 and travel upward from y = 70 to 0.
                    // The head therefore sits on the shaft's upper end, with its tip at y - 9, the
                    // reverse of Effect_Hunter_Group_Attack.
                    var x = 34f + k * 16f;
                    var y = 70f - t * 70f;
                    ink.Line(x, y, x, y + 24f, 3f, Palette.Wood);
                    ink.Polygon(Palette.Steel, x - 4f, y, x, y - 9f, x + 4f, y);
                }
            }),
            Boom("Effect_Normal_Damaged", 0.9f, (ink, t) => Shapes.Burst(ink, t, Palette.White, Palette.Hex("ffe680"), 5), Sparks("ffffff", "ffe680", 6, 2f)),
            Aura("Iced_Effect", 1.6f, (ink, t) =>
            {
                // Neither shape uses t, so the loop is a still picture, and at alpha 0.6 both let
                // what lies behind them show through.
                ink.Polygon(Palette.Hex("b8ecff").WithAlpha(0.6f), 20f, 90f, 14f, 40f, 34f, 10f, 66f, 8f, 86f, 38f, 80f, 90f);
                ink.Polygon(Palette.White.WithAlpha(0.6f), 30f, 30f, 40f, 16f, 44f, 40f);
            }),
            Aura("Stun_Effect", 0.9f, (ink, t) =>
            {
                for (var k = 0; k < 3; k++)
                {
                    // The stars keep a third of a turn between them and make one whole turn per
                    // loop. The radii of 30 across and 12 down flatten the circle, so it looks
                    // like an orbit seen from the side.
                    var a = (t + k / 3f) * MathF.Tau;
                    var x = 50f + MathF.Cos(a) * 30f;
                    var y = 50f + MathF.Sin(a) * 12f;
                    // The eight points alternate between 10 units and about 4.2 units (3 across, 3
                    // down) from the centre, which gives a four-pointed star.
                    ink.Polygon(Palette.Hex("ffe45c"), x, y - 10f, x + 3f, y - 3f, x + 10f, y, x + 3f, y + 3f, x, y + 10f, x - 3f, y + 3f, x - 10f, y, x - 3f, y - 3f);
                }
            }),
            Aura("Electric_Effect", 1.2f, (ink, t) =>
            {
                // Switches between 1 and -1 at t = 0.25, 0.5 and 0.75, so the sparks snap from
                // side to side instead of sliding. Both lines of a pair use the same bend, such as
                // (40, 50 + 10 * j), and must keep doing so to stay joined; the second pair takes
                // the opposite sign.
                var j = (int)(t * 4f) % 2 == 0 ? 1f : -1f;
                ink.Line(20f, 30f, 40f, 50f + 10f * j, 3f, Palette.Hex("fff05a"));
                ink.Line(40f, 50f + 10f * j, 30f, 80f, 3f, Palette.Hex("fff05a"));
                ink.Line(70f, 20f, 60f, 50f - 10f * j, 3f, Palette.Hex("9ad8ff"));
                ink.Line(60f, 50f - 10f * j, 80f, 70f, 3f, Palette.Hex("9ad8ff"));
            }),
            Aura("Debuff_Attack_Down", 0.8f, (ink, t) =>
            {
                // The arrow slides down 10 units and jumps back at each loop. Its tip goes from 86
                // to 96, so a much longer slide would leave the picture.
                var y = t * 10f;
                ink.Polygon(Palette.Hex("ff4d4d"), 36f, 20f + y, 64f, 20f + y, 64f, 50f + y, 80f, 50f + y, 50f, 86f + y, 20f, 50f + y, 36f, 50f + y);
                ink.Line(50f, 24f + y, 50f, 56f + y, 3f, Palette.White);
            }),
            Aura("Debuff_Move_Slow", 0.8f, (ink, t) =>
            {
                var y = t * 10f;
                // The outline has the same points as in Debuff_Attack_Down; the colour and the
                // open ring, 300 degrees instead of a closed 360, tell the two apart.
                ink.Polygon(Palette.Hex("4d8bff"), 36f, 20f + y, 64f, 20f + y, 64f, 50f + y, 80f, 50f + y, 50f, 86f + y, 20f, 50f + y, 36f, 50f + y);
                ink.Arc(50f, 46f + y, 6f, 10f, 0f, 300f, Palette.White);
            }),
            Aura("Speech_Bubble", 1.2f, (ink, t) =>
            {
                ink.Ellipse(50f, 42f, 40f, 28f, Palette.White);
                ink.Polygon(Palette.White, 30f, 60f, 22f, 86f, 46f, 66f);
                // Only the bar bobs, by 2 units each way, while the dot stays put. At its lowest
                // the bar ends at y = 48 and the dot begins at 51.5, so the two stay apart.
                ink.Rect(46f, 24f + MathF.Sin(t * MathF.Tau) * 2f, 8f, 22f, Palette.Hex("e0412a"));
                ink.Circle(50f, 56f, 4.5f, Palette.Hex("e0412a"));
            }),
            Boom("EffectRun", 1f, (ink, t) =>
            {
                // Both puffs grow as they fade, from radius 5.6 to 19.6 and from 4 to 14, and
                // drift towards -x at different speeds, 20 units against 10.
                ink.Circle(40f - t * 20f, 70f, 14f * (0.4f + t), Palette.Hex("d8c8a8").WithAlpha(0.8f * (1f - t)));
                ink.Circle(62f - t * 10f, 76f, 10f * (0.4f + t), Palette.Hex("c8b898").WithAlpha(0.8f * (1f - t)));
            }),
            Fly("World_Gold_Coin", 0.6f, (ink, t) =>
            {
                // The cosine makes the coin seem to spin: 40 at t = 0, about 28 at t = 0.25, and 0
                // at t = 0.5, where the minimum of 6 leaves a thin edge visible. Taking the
                // absolute value brings it back to 40 at t = 1, so half a period is enough for a
                // smooth loop. The inner shapes scale with it.
                var w = MathF.Max(6f, MathF.Abs(MathF.Cos(t * MathF.PI)) * 40f);
                ink.Ellipse(50f, 50f, w, 40f, Palette.Hex("e8a820"));
                ink.Ellipse(50f, 50f, w * 0.7f, 30f, Palette.Gold);
                ink.Rect(50f - w * 0.12f, 36f, w * 0.24f, 28f, Palette.Hex("fff2a0"));
            }),
            Aura("SpawnLeftTimer", 0.8f, (ink, t) =>
            {
                ink.Circle(50f, 50f, 40f, Palette.Hex("2a2233").WithAlpha(0.8f));
                // The arc keeps its start at -90 degrees, the top of the dial, and shrinks from a
                // full circle to nothing, while the hand makes one full turn from the same place.
                ink.Arc(50f, 50f, 30f, 38f, -90f, 360f * (1f - t), Palette.Hex("c05cff"));
                ink.Ray(50f, 50f, -90f + t * 360f, 24f, 4f, Palette.White);
            }),

            // Walls and field objects, each a single picture.
            new("PlayerWall", 10.8f, 2f, ArtClips.Still, (ink, _) => Shapes.Wall(ink, Palette.Hex("8d97a6"), Palette.Hex("5a6270"), Palette.Hex("2f6fd0"), spikes: false), 256, 48),
            new("EnemyWall", 10.8f, 2f, ArtClips.Still, (ink, _) => Shapes.Wall(ink, Palette.Hex("6a4a3a"), Palette.Hex("3a2420"), Palette.Hex("8e1f1f"), spikes: true), 256, 48),
            new("Augment_Barricade_Normal", 2.2f, 1f, ArtClips.Still, (ink, _) => Shapes.Barricade(ink, Palette.Hex("a0703e"), Palette.DarkSteel, 0), 128, 58),
            new("Augment_Barricade_PowerFull", 2.2f, 1f, ArtClips.Still, (ink, _) => Shapes.Barricade(ink, Palette.Hex("8a5a32"), Palette.Steel, 1), 128, 58),
            new("Augment_Barricade_More_PowerFull", 2.2f, 1f, ArtClips.Still, (ink, _) => Shapes.Barricade(ink, Palette.Hex("5a4a4a"), Palette.Gold, 2), 128, 58),
            new("InGameObject_Healing_Ward", 1.2f, 1.6f, ArtClips.Loop, (ink, pose) =>
            {
                ink.Ellipse(50f, 92f, 26f, 5f, Palette.Shadow);
                ink.Rect(40f, 40f, 20f, 52f, Palette.Wood);
                ink.Rect(32f, 84f, 36f, 8f, Palette.Shade(Palette.Wood, 0.8f));
                // Swings between 0.2 and 1 once per loop, which takes the halo's radius from 9.6
                // to 24. At its largest the halo, centred at y = 26, still ends 2 units below the
                // top edge.
                var glow = 0.6f + 0.4f * MathF.Sin(pose.T * MathF.Tau);
                ink.Circle(50f, 26f, 18f * glow + 6f, Palette.Hex("7dff9a").WithAlpha(0.35f));
                // Painted after the halo so that the crystal stays solid in front of the glow.
                ink.Polygon(Palette.Hex("4de87a"), 50f, 4f, 62f, 26f, 50f, 44f, 38f, 26f);
                Shapes.Cross(ink, 50f, 62f, 7f, Palette.Hex("b8ffc8"));
            }, 72, 96),
        };

        // Hp bars: the empty bar, and its fill ("{key}_Fill"), which the bar's code sizes to the hp left.
        foreach (var (key, frame, fill) in new[] { ("Enemy_hp", 1f, "d0413a"), ("Enemy_hp_large", 2f, "d0413a"), ("Enemy_boss_hp", 4f, "c02a6a") })
        {
            // The bars share a height of 0.2 and a resolution of 128 by 16; only the world width,
            // 1, 2 or 4, differs.
            list.Add(new(key, frame, 0.2f, ArtClips.Still, (ink, _) =>
            {
                // The full height on the scale where the width is 100, so the shapes below can be
                // given as fractions of it. The inner panel takes the middle 60 percent of the
                // height.
                var h = 100f * ink.Aspect;
                ink.Rect(0f, 0f, 100f, h, Palette.Hex("1b1420"));
                ink.Rect(2f, h * 0.2f, 96f, h * 0.6f, Palette.Hex("3a2a34"));
            }, 128, 16) { Outline = false });
            // The height of 0.12 equals the panel's 60 percent of the frame's 0.2, and the width
            // leaves 0.04 of the frame free. The borders of 2 pixels on the left and right keep
            // the ends from being distorted when the width follows the hp.
            list.Add(new(key + "_Fill", frame - 0.04f, 0.12f, ArtClips.Still, (ink, _) =>
            {
                var h = 100f * ink.Aspect;
                // The loop variable is new in each pass, so each painter keeps its own colour even
                // though it runs after the loop has ended.
                ink.Rect(0f, 0f, 100f, h, Palette.Hex(fill));
                // A lighter tint of the same colour over the top 35 percent gives the fill a
                // highlight, so one hex value sets both shades.
                ink.Rect(0f, 0f, 100f, h * 0.35f, Palette.Tint(Palette.Hex(fill), 0.35f));
            }, 64, 8) { Outline = false, Border = new Rect(2f, 0f, 2f, 0f) });
        }

        return list;
    }
}
