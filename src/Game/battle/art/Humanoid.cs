/*
 * Paints a person-like figure from a Look, which says what it wears and carries, and a Pose, which
 * says how it is moving. Paint turns figure units into canvas points and calls the helpers from
 * back to front: cape, legs, back arm, torso, armour, head, shield, then front arm and weapon.
 * That order is the layering, so moving a call changes what covers what. The helpers receive
 * canvas points already scaled and bobbed, and multiply only their own offsets by s. BackArm hands
 * its hand position on to FrontArmAndWeapon, where the bow string is tied to it. No state is held
 * between calls.
 */
using Brellhold.Engine;

namespace Brell;

/// <summary>
/// None must stay first: Look.Hat has no initialiser, so a Look that names no hat gets the zero
/// value. HatOn has no case for it and draws nothing.
/// </summary>
internal enum Headgear
{
    None,
    Helmet,
    GreatHelm,
    HornHelm,
    Crown,
    Hood,
    WizardHat,
    Mitre,
    StrawHat,
    FeatherCap,
    Bandana,
    Circlet,
    FlameHair,
}

/// <summary>
/// Bow, Rifle and Crossbow are drawn whole in FrontArmAndWeapon; the others turn with the swing and
/// are drawn by WeaponAt. A new value without its own cases would get the default swing angles and
/// an empty fist. None has to stay at zero, as the default of Look.Weapon.
/// </summary>
internal enum Weapon
{
    None,
    Sword,
    GreatSword,
    Axe,
    Spear,
    Pitchfork,
    Bow,
    Rifle,
    Crossbow,
    Staff,
    Scepter,
    Club,
    Claws,
}

/// <summary>
/// Human is the zero value and so the default. Human and Zombie share the default branch in Head,
/// with the zombie's features painted over the human ones.
/// </summary>
internal enum Face
{
    Human,
    Skull,
    Goblin,
    Fox,
    Zombie,
}

/// <summary>How one humanoid kind looks: colours, head, weapon, armour and build.</summary>
internal sealed record Look
{
    public Color Skin { get; init; } = Palette.Skin;
    public Color Tunic { get; init; } = Palette.Hex("4a78c8");
    /// <summary>
    /// Not seen when Robe or Floats is set, since no legs are drawn then.
    /// </summary>
    public Color Legs { get; init; } = Palette.Hex("3b3b52");
    /// <summary>
    /// Colours the belt and, darkened, the shoes.
    /// </summary>
    public Color Trim { get; init; } = Palette.Hex("6b4a2a");
    public Face Face { get; init; }
    public Headgear Hat { get; init; }
    /// <summary>
    /// Crown and Circlet ignore this and are painted gold.
    /// </summary>
    public Color HatColor { get; init; } = Palette.Steel;
    /// <summary>
    /// Read by Helmet, GreatHelm and FeatherCap.
    /// </summary>
    public Color Plume { get; init; } = Palette.Hex("e04040");
    public Weapon Weapon { get; init; }
    public Color WeaponColor { get; init; } = Palette.Steel;
    /// <summary>
    /// Shared accent: the skull's eye, several hats, the line down the great sword, and the orb and
    /// halo of a staff or scepter. Changing it for one of these changes the others on the same
    /// figure.
    /// </summary>
    public Color Glow { get; init; } = Palette.Hex("7fd8ff");
    /// <summary>
    /// Null means no breastplate, and the sleeves then take the Tunic colour.
    /// </summary>
    public Color? Armor { get; init; }
    public Color? Cape { get; init; }
    public Color? Shield { get; init; }
    /// <summary>
    /// Picks the shape only; without a Shield colour nothing is drawn.
    /// </summary>
    public bool TowerShield { get; init; }
    public bool Robe { get; init; }
    /// <summary>
    /// Gives the robe-shaped torso without legs even when Robe is false, with the hem raised off
    /// the ground and wavering.
    /// </summary>
    public bool Floats { get; init; }
    public bool Beard { get; init; }
    /// <summary>
    /// Scales about the point (50, 92), so figures of different sizes stand on the same ground
    /// line.
    /// </summary>
    public float Size { get; init; } = 1f;
    /// <summary>
    /// Widens the torso, belt, armour and shadow. Head, limbs and shoulder position do not follow
    /// it.
    /// </summary>
    public float Girth { get; init; } = 1f;
}

/// <summary>Paints a side-view humanoid facing right, its limbs and weapon moved by the pose.</summary>
internal static class Humanoid
{
    public static void Paint(Ink ink, Look look, Pose pose)
    {
        var s = look.Size;
        var groundY = 92f;
        var bob = pose.Bob * s;
        // X and Y map figure units, measured from the ground point between the feet, to the
        // canvas. Up is negative: with no bob, the head at -56 lands at y 36 for Size 1 and at y 8
        // for Size 1.5. Y also adds the bob, so whatever goes through it rises and falls together.
        float X(float x) => 50f + x * s;
        float Y(float y) => groundY + y * s + bob;

        // Uses groundY rather than Y, which keeps the shadow still while the body bobs.
        ink.Ellipse(50f, groundY + 1f, 20f * s * look.Girth, 4.5f * s, Palette.Shadow);

        // Back arm, cape and legs sit behind the torso.
        var hip = (x: 0f, y: -24f);
        if (look.Cape is { } cape)
        {
            // Moves only the lower back corner, so the cape streams behind while its shoulder edge
            // stays put. Running puts that corner at -22; otherwise it hangs near -18 and drifts
            // with the bob.
            var flap = pose.Motion == Motion.Run ? 6f : 2f + pose.Bob;
            ink.Polygon(cape, X(-4f), Y(-46f), X(6f), Y(-46f), X(-2f), Y(-14f), X(-16f - flap), Y(-12f));
        }

        if (!look.Robe && !look.Floats)
        {
            // The two legs get opposite angles, 40 degrees either way at a Stride of 1. The far
            // leg is drawn first and darker, so the near one passes in front.
            Leg(ink, X(hip.x - 2f), Y(hip.y), -pose.Stride * 40f, s, Palette.Shade(look.Legs, 0.75f), look);
            Leg(ink, X(hip.x + 2f), Y(hip.y), pose.Stride * 40f, s, look.Legs, look);
        }

        // Unlike hip, this is already in canvas coordinates; passing it through X or Y again would
        // scale it twice.
        var shoulder = (x: X(3f), y: Y(-44f));
        // Drawn before the torso so the body hides the upper arm. The returned hand point is kept
        // for the last step.
        var backHand = BackArm(ink, look, pose, shoulder, s);

        // Torso.
        var girth = look.Girth;
        if (look.Robe || look.Floats)
        {
            // A robe's hem rests on the ground line at 0. A floating figure's moves between -7.5
            // and -4.5, once per unit of T.
            var hem = look.Floats ? -6f + MathF.Sin(pose.T * MathF.Tau) * 1.5f : 0f;
            ink.Polygon(look.Tunic, X(-9f * girth), Y(-48f), X(9f * girth), Y(-48f), X(14f * girth), Y(hem),
                X(5f), Y(hem - 3f), X(-4f), Y(hem), X(-14f * girth), Y(hem - 2f));
            ink.Rect(X(-9f * girth), Y(-30f), 18f * girth * s, 3f * s, look.Trim);
        }
        else
        {
            ink.Ellipse(X(0f), Y(-35f), 11f * s * girth, 13.5f * s, look.Tunic, pose.Lean);
            ink.Rect(X(-10f * girth), Y(-27f), 20f * girth * s, 3.2f * s, look.Trim);
        }

        if (look.Armor is { } armor)
        {
            // Takes the same lean as the tunic ellipse below it, so the plate stays in place when
            // the body tilts. The small tinted ellipse is a highlight.
            ink.Ellipse(X(1f), Y(-39f), 10f * s * girth, 9f * s, armor, pose.Lean);
            ink.Ellipse(X(4f), Y(-42f), 4f * s, 3f * s, Palette.Tint(armor, 0.5f));
        }

        Head(ink, look, pose, X(1f), Y(-56f), s);

        // After the torso and head, before the front arm, so the weapon passes in front of the
        // shield.
        if (look.Shield is { } shieldColor)
        {
            Shield(ink, look, shieldColor, X(12f), Y(-36f), s, pose);
        }

        FrontArmAndWeapon(ink, look, pose, shoulder, backHand, s);
    }

    /// <summary>
    /// Angle 0 hangs straight down and positive swings forward. The leg is 22 units long from a hip
    /// at -24, so at rest the foot ends at -2; at 40 degrees it is about 14 forward and 5 higher.
    /// The shoe is shifted right to give a toe.
    /// </summary>
    private static void Leg(Ink ink, float x, float y, float degrees, float s, Color c, Look look)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var fx = x + sin * 22f * s;
        var fy = y + cos * 22f * s;
        ink.Line(x, y, fx, fy, 7f * s, c);
        ink.Ellipse(fx + 2.5f * s, fy - 1f * s, 5f * s, 3f * s, Palette.Shade(look.Trim, 0.7f));
    }

    private static (float X, float Y) BackArm(Ink ink, Look look, Pose pose, (float x, float y) shoulder, float s)
    {
        var sleeve = Palette.Shade(look.Armor ?? look.Tunic, 0.7f);
        float angle;
        if (look.Weapon is Weapon.Bow or Weapon.Crossbow or Weapon.Rifle)
        {
            // Draws the string or steadies the stock: the hand comes back as the clip winds up.
            var pull = pose.Motion is Motion.Attack or Motion.Special && pose.T < 0.5f ? pose.T * 2f : 0f;
            angle = 170f - pull * 10f;
            var len = look.Weapon == Weapon.Bow ? 4f + (1f - pull) * 10f : 10f;
            // The hand travels from 10 units ahead of the shoulder back to directly below it as
            // pull reaches 1.
            var hx = shoulder.x + 10f * s - pull * 10f * s;
            var hy = shoulder.y + 2f * s;
            ink.Line(shoulder.x - 2f * s, shoulder.y, hx, hy, 6f * s, sleeve);
            ink.Circle(hx, hy, 3.2f * s, Palette.Shade(look.Skin, 0.85f));
            return (hx, hy + len * 0f);
        }

        // Angles run clockwise from the right, with 90 straight down. Claws hold the arm out in
        // front at about 5 degrees, a run swings it between 60 and 140, and otherwise it hangs
        // slightly behind the body at 105. Claws are tested first, so they keep their guard while
        // running.
        angle = look.Weapon == Weapon.Claws ? 5f + pose.Stride * 8f : pose.Motion == Motion.Run ? 100f - pose.Stride * 40f : 105f;
        var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180f);
        var bx = shoulder.x - 4f * s + cos * 14f * s;
        var by = shoulder.y + sin * 14f * s;
        ink.Line(shoulder.x - 4f * s, shoulder.y, bx, by, 6f * s, sleeve);
        ink.Circle(bx, by, 3.2f * s, Palette.Shade(look.Skin, 0.85f));
        return (bx, by);
    }

    /// <summary>
    /// The point x, y is the centre of the head. Face, beard and hat are painted in that order, so
    /// a hat covers the brow whatever the face.
    /// </summary>
    private static void Head(Ink ink, Look look, Pose pose, float x, float y, float s)
    {
        var skin = look.Skin;
        switch (look.Face)
        {
            case Face.Skull:
                // A skull uses the bone colour and ignores Skin, though the hands still take Skin.
                ink.Circle(x, y, 10.5f * s, Palette.Bone);
                ink.Rect(x - 1f * s, y + 5f * s, 11f * s, 6f * s, Palette.Bone);
                ink.Circle(x + 5f * s, y - 1f * s, 3f * s, Palette.Outline);
                ink.Circle(x - 2f * s, y - 1f * s, 2.6f * s, Palette.Outline);
                ink.Circle(x + 5f * s, y - 1f * s, 1.1f * s, look.Glow);
                ink.Line(x + 1f * s, y + 8f * s, x + 9f * s, y + 8f * s, 1.2f * s, Palette.Outline);
                break;
            case Face.Goblin:
                // The ear comes before the head circle, which hides its root.
                ink.Polygon(skin, x - 6f * s, y - 3f * s, x - 20f * s, y - 9f * s, x - 6f * s, y + 3f * s);
                ink.Circle(x, y, 10f * s, skin);
                ink.Polygon(skin, x + 8f * s, y - 1f * s, x + 15f * s, y + 3f * s, x + 8f * s, y + 5f * s);
                ink.Circle(x + 5f * s, y - 2f * s, 2.6f * s, Palette.Hex("ffe45c"));
                ink.Circle(x + 5.8f * s, y - 2f * s, 1.2f * s, Palette.Outline);
                ink.Line(x + 2f * s, y + 6f * s, x + 9f * s, y + 5f * s, 1.4f * s, Palette.Outline);
                break;
            case Face.Fox:
                ink.Polygon(skin, x - 8f * s, y - 4f * s, x - 6f * s, y - 19f * s, x + 1f * s, y - 8f * s);
                ink.Polygon(skin, x - 1f * s, y - 7f * s, x + 4f * s, y - 19f * s, x + 8f * s, y - 5f * s);
                ink.Circle(x, y, 10f * s, skin);
                // White first, then skin over its upper part, which leaves a white lower jaw
                // showing.
                ink.Polygon(Palette.White, x + 2f * s, y + 2f * s, x + 17f * s, y + 4f * s, x + 3f * s, y + 9f * s);
                ink.Polygon(skin, x + 3f * s, y - 2f * s, x + 17f * s, y + 3f * s, x + 4f * s, y + 4f * s);
                ink.Circle(x + 16.5f * s, y + 3.2f * s, 1.6f * s, Palette.Outline);
                ink.Circle(x + 4f * s, y - 3f * s, 1.6f * s, Palette.Outline);
                break;
            default:
                ink.Circle(x, y, 10f * s, skin);
                ink.Circle(x + 9f * s, y + 1f * s, 2.2f * s, skin);
                ink.Circle(x + 5f * s, y - 1.5f * s, 1.5f * s, Palette.Outline);
                if (look.Face == Face.Zombie)
                {
                    // This circle is wider than the human eye just drawn (2.4 against 1.5), so it
                    // covers it completely before the red pupil goes on.
                    ink.Circle(x + 5f * s, y - 1.5f * s, 2.4f * s, Palette.Hex("fff7a0"));
                    ink.Circle(x + 5.5f * s, y - 1.5f * s, 0.9f * s, Palette.Hex("d02020"));
                    ink.Line(x + 2f * s, y + 5.5f * s, x + 8f * s, y + 6.5f * s, 1.6f * s, Palette.Hex("3a2020"));
                    ink.Rect(x - 6f * s, y - 9f * s, 5f * s, 3f * s, Palette.Hex("567a3a"));
                }

                break;
        }

        if (look.Beard)
        {
            ink.Polygon(Palette.Hex("d8d8e0"), x - 2f * s, y + 3f * s, x + 10f * s, y + 3f * s, x + 5f * s, y + 17f * s);
        }

        HatOn(ink, look, x, y, s, pose);
    }

    /// <summary>
    /// The point passed in already includes the bob. Adding pose.Bob again to the loose ends of
    /// plumes, hat tip and knot makes them move further than the head they hang from.
    /// </summary>
    private static void HatOn(Ink ink, Look look, float x, float y, float s, Pose pose)
    {
        var c = look.HatColor;
        switch (look.Hat)
        {
            case Headgear.Helmet:
                // With y growing downward, a sweep of 180 degrees from 180 is the upper half of
                // the disc, so the face stays open.
                ink.Arc(x, y, 0f, 11.5f * s, 180f, 180f, c);
                ink.Rect(x - 11.5f * s, y - 1f * s, 23f * s, 3f * s, Palette.Shade(c, 0.8f));
                ink.Polygon(look.Plume, x - 2f * s, y - 10f * s, x - 14f * s, y - 20f * s + pose.Bob, x - 13f * s, y - 9f * s);
                break;
            case Headgear.GreatHelm:
                // Larger than the usual 10-unit head, so it hides the eyes painted earlier; the
                // dark slit is then laid on top.
                ink.Circle(x, y, 11.5f * s, c);
                ink.Rect(x - 11.5f * s, y - 2f * s, 23f * s, 12f * s, c);
                ink.Rect(x + 2f * s, y - 2.5f * s, 10f * s, 2.4f * s, Palette.Outline);
                ink.Line(x, y - 11f * s, x, y + 9f * s, 1.2f * s, Palette.Shade(c, 0.75f));
                ink.Polygon(look.Plume, x - 1f * s, y - 11f * s, x + 3f * s, y - 22f * s, x - 9f * s, y - 20f * s + pose.Bob);
                break;
            case Headgear.HornHelm:
                ink.Circle(x, y, 11.5f * s, c);
                ink.Rect(x + 3f * s, y - 2f * s, 9f * s, 2.4f * s, look.Glow);
                ink.Polygon(Palette.Bone, x - 6f * s, y - 7f * s, x - 16f * s, y - 22f * s, x - 1f * s, y - 10f * s);
                ink.Polygon(Palette.Bone, x + 4f * s, y - 9f * s, x + 10f * s, y - 24f * s, x + 9f * s, y - 6f * s);
                break;
            case Headgear.Crown:
                ink.Polygon(Palette.Gold, x - 9f * s, y - 6f * s, x - 9f * s, y - 17f * s, x - 4.5f * s, y - 11f * s, x, y - 19f * s,
                    x + 4.5f * s, y - 11f * s, x + 9f * s, y - 17f * s, x + 9f * s, y - 6f * s);
                ink.Circle(x, y - 9f * s, 1.8f * s, Palette.Hex("e0304a"));
                break;
            case Headgear.Circlet:
                ink.Rect(x - 10f * s, y - 7f * s, 20f * s, 3f * s, Palette.Gold);
                ink.Circle(x + 6f * s, y - 6f * s, 2f * s, look.Glow);
                break;
            case Headgear.Hood:
                // The sweep starts low at the back, at 160 degrees, goes over the top and ends at
                // 370, just below the brow line in front, which leaves the face open. The polygon
                // adds the cloth behind the neck.
                ink.Arc(x - 1f, y + 1f * s, 0f, 12.5f * s, 160f, 210f, c);
                ink.Polygon(c, x - 12f * s, y - 2f * s, x - 14f * s, y + 14f * s, x - 3f * s, y + 10f * s);
                break;
            case Headgear.WizardHat:
                ink.Ellipse(x, y - 7f * s, 15f * s, 3.5f * s, c);
                // Here the bob is applied sideways, so the tip of the hat sways instead of rising.
                ink.Polygon(c, x - 9f * s, y - 8f * s, x + 8f * s, y - 8f * s, x - 9f * s + pose.Bob, y - 32f * s);
                ink.Rect(x - 8f * s, y - 11f * s, 16f * s, 3f * s, look.Glow);
                break;
            case Headgear.Mitre:
                ink.Polygon(c, x - 8f * s, y - 7f * s, x + 8f * s, y - 7f * s, x + 6f * s, y - 20f * s, x, y - 27f * s, x - 6f * s, y - 20f * s);
                ink.Rect(x - 1.3f * s, y - 24f * s, 2.6f * s, 15f * s, Palette.Gold);
                ink.Rect(x - 5f * s, y - 18f * s, 10f * s, 2.6f * s, Palette.Gold);
                break;
            case Headgear.StrawHat:
                ink.Ellipse(x, y - 7f * s, 18f * s, 4f * s, c);
                ink.Ellipse(x, y - 11f * s, 9f * s, 6f * s, c);
                ink.Rect(x - 9f * s, y - 9f * s, 18f * s, 2.2f * s, Palette.Hex("c0392b"));
                break;
            case Headgear.FeatherCap:
                ink.Polygon(c, x - 11f * s, y - 2f * s, x - 8f * s, y - 11f * s, x + 6f * s, y - 12f * s, x + 14f * s, y - 5f * s, x + 10f * s, y - 3f * s);
                ink.Polygon(look.Plume, x - 4f * s, y - 10f * s, x - 20f * s, y - 20f * s + pose.Bob, x - 7f * s, y - 6f * s);
                break;
            case Headgear.FlameHair:
            {
                // Ranges from -2 to 2, twice per unit of T. Neighbouring flame tips use f with
                // opposite signs, so one rises as the next sinks.
                var f = MathF.Sin(pose.T * MathF.Tau * 2f) * 2f;
                ink.Polygon(c, x - 11f * s, y - 1f * s, x - 16f * s, y - 16f * s + f, x - 7f * s, y - 11f * s, x - 4f * s, y - 25f * s - f,
                    x + 1f * s, y - 13f * s, x + 7f * s, y - 22f * s + f, x + 8f * s, y - 9f * s, x + 12f * s, y - 4f * s);
                ink.Polygon(look.Glow, x - 6f * s, y - 8f * s, x - 4f * s, y - 17f * s - f, x, y - 10f * s, x + 5f * s, y - 15f * s + f, x + 5f * s, y - 7f * s);
                break;
            }

            case Headgear.Bandana:
                ink.Arc(x, y, 0f, 10.8f * s, 180f, 180f, c);
                ink.Polygon(c, x - 9f * s, y - 3f * s, x - 18f * s, y + 2f * s + pose.Bob, x - 16f * s, y - 5f * s);
                break;
        }
    }

    private static void Shield(Ink ink, Look look, Color c, float x, float y, float s, Pose pose)
    {
        // The shield moves forward on the hit only, by 4 units at a Swing of 1. It stays put
        // during the wind-up.
        var push = pose.Motion is Motion.Attack or Motion.Special ? MathF.Max(0f, pose.Swing) * 4f : 0f;
        x += push * s;
        if (look.TowerShield)
        {
            ink.Polygon(c, x - 8f * s, y - 15f * s, x + 8f * s, y - 15f * s, x + 8f * s, y + 12f * s, x, y + 19f * s, x - 8f * s, y + 12f * s);
            ink.Polygon(Palette.Tint(c, 0.35f), x - 5f * s, y - 11f * s, x + 5f * s, y - 11f * s, x + 5f * s, y + 10f * s, x, y + 15f * s, x - 5f * s, y + 10f * s);
            ink.Rect(x - 1.4f * s, y - 9f * s, 2.8f * s, 20f * s, Palette.Gold);
            ink.Rect(x - 5f * s, y - 3f * s, 10f * s, 2.8f * s, Palette.Gold);
            return;
        }

        ink.Circle(x, y, 10f * s, c);
        ink.Circle(x, y, 6.5f * s, Palette.Tint(c, 0.3f));
        ink.Circle(x, y, 2.5f * s, Palette.Steel);
    }

    /// <summary>
    /// Two paths: bow, rifle and crossbow paint arm and weapon at a near-fixed position and return
    /// early, while the rest go on to the shared swing code below. In both, the hand is painted
    /// last so it appears to grip the weapon.
    /// </summary>
    private static void FrontArmAndWeapon(Ink ink, Look look, Pose pose, (float x, float y) shoulder, (float X, float Y) backHand, float s)
    {
        var sleeve = look.Armor ?? look.Tunic;
        var swing = pose.Swing;
        switch (look.Weapon)
        {
            case Weapon.Bow:
            {
                var hx = shoulder.x + 13f * s;
                var hy = shoulder.y + 2f * s;
                ink.Line(shoulder.x, shoulder.y, hx, hy, 6f * s, sleeve);
                ink.Arc(hx - 9f * s, hy, 15f * s, 18f * s, -65f, 130f, look.WeaponColor);
                // The radius 16.5 is the middle of the bow's 15 to 18 band, so the string meets
                // the centre of the tip. The angle must match the arc's start of -65. At Size 1
                // the tip is about 2 behind the hand and 15 above it; bottom mirrors it about hy.
                var top = (x: hx - 9f * s + MathF.Cos(-65f * MathF.PI / 180f) * 16.5f * s, y: hy + MathF.Sin(-65f * MathF.PI / 180f) * 16.5f * s);
                var bottom = (x: top.x, y: hy + (hy - top.y));
                // Must keep the same test as pull in BackArm. While it holds, the string bends to
                // the back hand, from about 10 units ahead of the shoulder at T 0 to 0 near T 0.5.
                // Afterwards nock equals top.x and the string is straight.
                var pulled = pose.Motion is Motion.Attack or Motion.Special && pose.T < 0.5f;
                var nock = pulled ? backHand.X : top.x;
                ink.Line(top.x, top.y, nock, hy, 0.9f * s, Palette.White);
                ink.Line(nock, hy, bottom.x, bottom.y, 0.9f * s, Palette.White);
                // The arrow is on the string while drawing, idle or running. From T 0.5 of an
                // attack or special it is gone, as it has been loosed.
                if (pulled || pose.Motion is Motion.Idle or Motion.Run)
                {
                    ink.Line(nock, hy, hx + 10f * s, hy, 1.6f * s, Palette.Wood);
                    ink.Polygon(Palette.Steel, hx + 10f * s, hy - 2.5f * s, hx + 15f * s, hy, hx + 10f * s, hy + 2.5f * s);
                }

                ink.Circle(hx, hy, 3.4f * s, look.Skin);
                return;
            }

            case Weapon.Rifle:
            case Weapon.Crossbow:
            {
                // A recoil of 4 units for T strictly between 0.5 and 0.7. Every part is placed
                // from hx, so arm and weapon jump back together, and the flash below uses kick as
                // its switch.
                var kick = pose.Motion is Motion.Attack or Motion.Special && pose.T is > 0.5f and < 0.7f ? 4f : 0f;
                var hx = shoulder.x + 12f * s - kick * s;
                var hy = shoulder.y + 3f * s;
                ink.Line(shoulder.x, shoulder.y, hx, hy, 6f * s, sleeve);
                if (look.Weapon == Weapon.Rifle)
                {
                    ink.Line(hx - 16f * s, hy + 1f * s, hx + 26f * s, hy - 2f * s, 3.4f * s, look.WeaponColor);
                    ink.Polygon(Palette.Wood, hx - 18f * s, hy - 1f * s, hx - 4f * s, hy - 1f * s, hx - 6f * s, hy + 6f * s, hx - 18f * s, hy + 6f * s);
                    ink.Rect(hx - 2f * s, hy - 6f * s, 10f * s, 3f * s, Palette.Outline);
                }
                else
                {
                    ink.Line(hx - 12f * s, hy, hx + 16f * s, hy, 3.6f * s, Palette.Wood);
                    ink.Arc(hx + 10f * s, hy, 10f * s, 12.5f * s, 100f, 160f, look.WeaponColor);
                }

                if (kick > 0f)
                {
                    ink.Circle(hx + 29f * s, hy - 2f * s, 5f * s, Palette.Hex("ffd34d"));
                    ink.Circle(hx + 29f * s, hy - 2f * s, 2.6f * s, Palette.White);
                }

                ink.Circle(hx, hy, 3.4f * s, look.Skin);
                return;
            }
        }

        // Held weapons turn with the swing: raised back on the wind-up, swept forward at the hit.
        var (rest, windup, hit) = look.Weapon switch
        {
            Weapon.Spear or Weapon.Pitchfork => (-20f, -35f, -5f),
            Weapon.Staff or Weapon.Scepter => (-80f, -110f, -35f),
            Weapon.Claws => (-5f, -60f, 15f),
            Weapon.None => (20f, -70f, 10f),
            _ => (-45f, -135f, 30f),
        };
        // Two straight blends that meet at rest: Swing -1 gives windup, 0 gives rest, 1 gives hit.
        // For a sword, -0.5 gives -45 + (-90 * 0.5) = -90, straight up, and 0.5 gives -45 + 75 *
        // 0.5 = -7.5, almost level.
        var angle = swing < 0f ? rest + (windup - rest) * -swing : rest + (hit - rest) * swing;
        // Adds arm sway of 8 degrees either way at a full stride. Spears and pitchforks are left
        // out so that the long shaft stays steady.
        if (pose.Motion == Motion.Run && look.Weapon is not (Weapon.Spear or Weapon.Pitchfork))
        {
            angle += pose.Stride * 8f;
        }

        // Signed, so the shaft is drawn back 9 units on the wind-up and pushed out 9 on the hit.
        var thrust = look.Weapon is Weapon.Spear or Weapon.Pitchfork ? swing * 9f : 0f;
        // With a weapon in hand the arm sits 75 degrees lower than the blade: a sword resting at
        // -45 has the arm at 30, just below level. Bare hands and claws are themselves the weapon,
        // so the arm takes the swing angle directly.
        var armAngle = look.Weapon is Weapon.None or Weapon.Claws ? angle : angle + 75f;
        var (asin, acos) = MathF.SinCos(armAngle * MathF.PI / 180f);
        var hx2 = shoulder.x + (acos * 11f + thrust) * s;
        var hy2 = shoulder.y + asin * 11f * s;
        // Replaces the hand point worked out above: the grip stays 6 below the shoulder and slides
        // only forward and back, while angle tilts the shaft alone.
        if (look.Weapon is Weapon.Spear or Weapon.Pitchfork)
        {
            hx2 = shoulder.x + (8f + thrust) * s;
            hy2 = shoulder.y + 6f * s;
        }

        ink.Line(shoulder.x, shoulder.y, hx2, hy2, 6.2f * s, sleeve);
        WeaponAt(ink, look, pose, hx2, hy2, angle, s);
        ink.Circle(hx2, hy2, 3.6f * s, look.Weapon == Weapon.Claws ? Palette.Shade(look.Skin, 0.8f) : look.Skin);
    }

    /// <summary>
    /// The point x, y is the hand and angle is in degrees, with 0 to the right. Ray returns its far
    /// end, from which heads, orbs and tines are placed, so they follow the weapon as it turns.
    /// Values without a case here draw nothing.
    /// </summary>
    private static void WeaponAt(Ink ink, Look look, Pose pose, float x, float y, float angle, float s)
    {
        var c = look.WeaponColor;
        switch (look.Weapon)
        {
            case Weapon.Sword:
            {
                var (tx, ty) = ink.Ray(x, y, angle, 24f * s, 4.2f * s, c);
                ink.Ray(x, y, angle, 24f * s, 1.2f * s, Palette.White);
                // Two rays at right angles to the blade, one each way, make the guard.
                ink.Ray(x, y, angle + 90f, 5f * s, 3f * s, Palette.Gold);
                ink.Ray(x, y, angle - 90f, 5f * s, 3f * s, Palette.Gold);
                ink.Circle(tx, ty, 2f * s, c);
                break;
            }

            case Weapon.GreatSword:
            {
                ink.Ray(x, y, angle, 34f * s, 7f * s, c);
                // Two units shorter than the blade, so the glowing line ends inside the steel.
                ink.Ray(x, y, angle, 32f * s, 2f * s, look.Glow);
                ink.Ray(x, y, angle + 90f, 7f * s, 3.5f * s, Palette.Shade(c, 0.7f));
                ink.Ray(x, y, angle - 90f, 7f * s, 3.5f * s, Palette.Shade(c, 0.7f));
                ink.Ray(x, y, angle + 180f, 6f * s, 3f * s, Palette.Wood);
                break;
            }

            case Weapon.Axe:
            case Weapon.Club:
            {
                var (tx, ty) = ink.Ray(x, y, angle, 22f * s, 3.2f * s, Palette.Wood);
                if (look.Weapon == Weapon.Club)
                {
                    ink.Circle(tx, ty, 6f * s, Palette.Shade(Palette.Wood, 0.8f));
                    ink.Circle(tx + 2f * s, ty - 3f * s, 1.6f * s, Palette.Bone);
                }
                else
                {
                    var (sin, cos) = MathF.SinCos((angle + 90f) * MathF.PI / 180f);
                    // Here sin and cos point at right angles to the haft. One corner lies 2 units
                    // behind it and two lie 12 out, at 7 ahead and 9 back along the haft, giving a
                    // cutting edge 16 long on one side.
                    ink.Polygon(c, tx - cos * 2f * s, ty - sin * 2f * s, tx + cos * 12f * s + MathF.Cos(angle * MathF.PI / 180f) * 7f * s,
                        ty + sin * 12f * s + MathF.Sin(angle * MathF.PI / 180f) * 7f * s, tx + cos * 12f * s - MathF.Cos(angle * MathF.PI / 180f) * 9f * s,
                        ty + sin * 12f * s - MathF.Sin(angle * MathF.PI / 180f) * 9f * s);
                }

                break;
            }

            case Weapon.Spear:
            case Weapon.Pitchfork:
            {
                // The shaft starts behind and a little below the hand so that it passes through
                // the grip. At the resting -20 degrees and Size 1 its tip is about 27 ahead of the
                // hand and 12 above it.
                var (tx, ty) = ink.Ray(x - 14f * s, y + 3f * s, angle, 44f * s, 3f * s, Palette.Wood);
                if (look.Weapon == Weapon.Spear)
                {
                    // The points describe a head facing right at the shaft's tip; Turned rotates
                    // them to the shaft's angle.
                    ink.Turned(tx, ty, angle, c, tx - 2f * s, ty - 4f * s, tx + 9f * s, ty, tx - 2f * s, ty + 4f * s);
                }
                else
                {
                    // Three tines set 4 units apart across the shaft. The crossbar below reaches 5
                    // each way, just past the outer two.
                    for (var k = -1; k <= 1; k++)
                    {
                        var (sin, cos) = MathF.SinCos((angle + 90f) * MathF.PI / 180f);
                        var bx = tx + cos * k * 4f * s;
                        var by = ty + sin * k * 4f * s;
                        ink.Ray(bx, by, angle, 8f * s, 1.8f * s, c);
                    }

                    ink.Ray(tx, ty, angle + 90f, 5f * s, 2f * s, c);
                    ink.Ray(tx, ty, angle - 90f, 5f * s, 2f * s, c);
                }

                break;
            }

            case Weapon.Staff:
            case Weapon.Scepter:
            {
                var length = look.Weapon == Weapon.Staff ? 30f : 18f;
                // The part behind the hand: 14 for a staff and 4 for a scepter, making them 44 and
                // 22 long with the front part.
                ink.Ray(x, y, angle + 180f, look.Weapon == Weapon.Staff ? 14f * s : 4f * s, 3f * s, look.WeaponColor);
                var (tx, ty) = ink.Ray(x, y, angle, length * s, 3f * s, look.WeaponColor);
                var glow = pose.Charge;
                // The halo is skipped at zero charge and grows from radius 7 to 14 as Charge
                // reaches 1. It is painted before the orb, so the orb stays bright on top.
                if (glow > 0f)
                {
                    ink.Circle(tx, ty, (7f + glow * 7f) * s, look.Glow.WithAlpha(0.35f));
                }

                ink.Circle(tx, ty, 5f * s, look.Glow);
                ink.Circle(tx - 1.5f * s, ty - 1.5f * s, 1.8f * s, Palette.White);
                break;
            }

            case Weapon.Claws:
            {
                for (var k = -1; k <= 1; k++)
                {
                    // Three claws fan out 18 degrees apart around the arm's own angle.
                    ink.Ray(x, y, angle + k * 18f, 8f * s, 1.6f * s, Palette.Bone);
                }

                break;
            }
        }
    }
}
