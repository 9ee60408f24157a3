/*
 * Paints one frame of a bat, bee, spider, scorpion, frog, ghost, wolf, cow, bear or bomb-carrying
 * troll from flat shapes on an Ink canvas. Each painter works out a few offsets from the Pose,
 * then adds them to fixed coordinates in which y grows downward and the ground shadow sits at y
 * 93. Later shapes cover earlier ones, so the order of the calls is the layering: shadow first,
 * far limbs before the body, near limbs and face after it. A negative Swing is the wind-up and a
 * positive one the hit, and painters differ in which half they use. Nothing is kept between calls,
 * so the same pose gives the same picture.
 */
using Brellhold.Engine;

namespace Brell;

/// <summary>Painters of the kinds that are not built like people, each facing right.</summary>
internal static class Creatures
{
    /// <summary>
    /// Takes no height or bob on purpose of its callers' layout: the shadow stays at y 93 while the
    /// body above it moves, which is what makes a hop or a hover readable.
    /// </summary>
    private static void Shadow(Ink ink, float width) => ink.Ellipse(50f, 93f, width, 4.5f, Palette.Shadow);

    /// <summary>
    /// The pupil sits 0.3 r to the right, so the eye looks the way the creature faces. With its
    /// radius of 0.45 r it reaches 0.75 r from the centre and stays inside the iris.
    /// </summary>
    private static void Eye(Ink ink, float x, float y, float r, Color iris)
    {
        ink.Circle(x, y, r, iris);
        ink.Circle(x + r * 0.3f, y, r * 0.45f, Palette.Outline);
    }

    public static void Bat(Ink ink, Pose pose)
    {
        // One wing beat per unit of T when idle, two in the other motions.
        var flap = MathF.Sin(pose.T * MathF.Tau * (pose.Motion == Motion.Idle ? 1f : 2f));
        // Clamping at zero ignores the wind-up, so the bat drops only on the hit half, by 10 units
        // at a Swing of 1.
        var dive = pose.Motion is Motion.Attack or Motion.Special ? MathF.Max(0f, pose.Swing) * 10f : 0f;
        var y = 50f + flap * 3f + dive;
        Shadow(ink, 14f);
        var body = Palette.Hex("6a3d9a");
        var wing = Palette.Hex("4b2577");
        // The sign is opposite to the body's flap * 3, so the body sinks while the wings rise. At
        // flap 1 the body is 3 lower and the outer wing point 22 higher.
        var tip = -22f * flap;
        // The outer point takes all of tip, the next two take 0.5 and 0.6 of it, and the points at
        // the body take none, so the wing bends from a fixed root. The second wing is this one
        // mirrored about x 50; change both together.
        ink.Polygon(wing, 44f, y - 2f, 12f, y - 14f + tip, 18f, y + 2f + tip * 0.5f, 26f, y - 2f + tip * 0.6f, 34f, y + 6f, 44f, y + 4f);
        ink.Polygon(wing, 56f, y - 2f, 88f, y - 14f + tip, 82f, y + 2f + tip * 0.5f, 74f, y - 2f + tip * 0.6f, 66f, y + 6f, 56f, y + 4f);
        ink.Ellipse(50f + dive * 0.5f, y + 2f, 10f, 12f, body);
        ink.Polygon(body, 44f, y - 8f, 42f, y - 19f, 49f, y - 10f);
        ink.Polygon(body, 56f, y - 8f, 60f, y - 19f, 53f, y - 10f);
        Eye(ink, 54f, y - 2f, 2.6f, Palette.Hex("ff4d4d"));
        Eye(ink, 47f, y - 2f, 2.2f, Palette.Hex("ff4d4d"));
        ink.Polygon(Palette.White, 50f, y + 6f, 52f, y + 10f, 54f, y + 6f);
    }

    public static void Bee(Ink ink, Pose pose)
    {
        // Four wing beats per unit of T against one slow hover in y, so the two movements read as
        // separate.
        var buzz = MathF.Sin(pose.T * MathF.Tau * 4f);
        var y = 50f + MathF.Sin(pose.T * MathF.Tau) * 3f;
        var jab = pose.Motion is Motion.Attack or Motion.Special ? MathF.Max(0f, pose.Swing) * 8f : 0f;
        Shadow(ink, 12f);
        // Buzz is added to one wing and taken from the other, so one stretches from 11 to 17 while
        // the other shrinks from 15 to 9. Both come before the body, which hides their roots.
        ink.Ellipse(44f, y - 14f, 9f, 14f + buzz * 3f, Palette.Hex("d8f2ff").WithAlpha(0.85f), -30f);
        ink.Ellipse(56f, y - 14f, 8f, 12f - buzz * 3f, Palette.Hex("d8f2ff").WithAlpha(0.85f), 30f);
        var yellow = Palette.Hex("ffcf2e");
        ink.Ellipse(44f, y + 2f, 17f, 12f, yellow);
        ink.Rect(36f, y - 10f, 5f, 24f, Palette.Outline);
        ink.Rect(46f, y - 11f, 5f, 25f, Palette.Outline);
        // The sting is at the tail end, and jab is subtracted from all three points, so it slides
        // left without changing shape: at a Swing of 1 its tip goes from x 20 to 12.
        ink.Polygon(Palette.Outline, 28f - jab, y + 2f, 20f - jab, y + 6f, 29f - jab, y + 7f);
        ink.Circle(64f, y - 2f, 9f, Palette.Hex("3a2a10"));
        Eye(ink, 67f, y - 4f, 3f, Palette.White);
        ink.Line(64f, y - 10f, 70f, y - 20f, 1.4f, Palette.Outline);
        ink.Circle(70f, y - 20f, 1.8f, Palette.Outline);
    }

    public static void Spider(Ink ink, Pose pose)
    {
        var body = Palette.Hex("3c2a4d");
        var leg = Palette.Hex("2a1c38");
        // Negative is up. In a special the half sine lifts the body from 0 to 30 units at T 0.5
        // and back to 0 at T 1; otherwise the ordinary bob is used.
        var lift = pose.Motion == Motion.Special ? -MathF.Sin(pose.T * MathF.PI) * 30f : pose.Bob;
        // Uses the wind-up half only: a Swing of -1 raises the head by 6, and the hit brings it
        // back to its normal height.
        var rear = pose.Motion == Motion.Attack ? MathF.Max(0f, -pose.Swing) * 6f : 0f;
        Shadow(ink, 26f);
        // Each pass draws one left and one right leg, each as two lines meeting at a knee. The
        // sign of phase flips with k, so neighbouring legs step in opposite directions.
        for (var k = 0; k < 4; k++)
        {
            var phase = pose.Stride * (k % 2 == 0 ? 1f : -1f) * 6f;
            var kx = 34f + k * 10f;
            ink.Line(kx, 70f + lift, kx - 12f + phase, 60f + lift, 3f, leg);
            // Feet take only a fifth of the lift. With lift at -30 the knees rise 30 but the feet
            // 6, so the legs stretch out below the climbing body.
            ink.Line(kx - 12f + phase, 60f + lift, kx - 16f + phase, 90f + lift * 0.2f, 3f, leg);
            ink.Line(kx + 4f, 70f + lift, kx + 14f - phase, 58f + lift, 3f, leg);
            ink.Line(kx + 14f - phase, 58f + lift, kx + 18f - phase, 90f + lift * 0.2f, 3f, leg);
        }

        ink.Ellipse(40f, 66f + lift, 18f, 15f, body);
        ink.Polygon(Palette.Hex("d0303a"), 36f, 58f + lift, 42f, 66f + lift, 36f, 74f + lift, 30f, 66f + lift);
        ink.Circle(62f, 70f + lift - rear, 10f, Palette.Shade(body, 1.2f));
        ink.Circle(65f, 67f + lift - rear, 2f, Palette.Hex("ff3b3b"));
        ink.Circle(69f, 68f + lift - rear, 2f, Palette.Hex("ff3b3b"));
        ink.Circle(66f, 72f + lift - rear, 1.6f, Palette.Hex("ff3b3b"));
        // The fang's root follows the raised head but its tip leaves out rear, so the fang
        // lengthens as the head goes up.
        ink.Line(70f, 76f + lift - rear, 74f, 82f + lift, 2f, Palette.Bone);
        if (pose.Motion == Motion.Special)
        {
            // The thread runs from the top of the canvas at y 0 to the body. Its lower end
            // includes lift, so it shortens during the climb, from y 50 to y 20 at T 0.5.
            ink.Line(50f, 50f + lift, 50f, 0f, 1f, Palette.White.WithAlpha(0.8f));
        }
    }

    public static void Scorpion(Ink ink, Pose pose)
    {
        var shell = Palette.Hex("c8662a");
        var dark = Palette.Hex("8a3f16");
        // Swing keeps its sign here, so the tail draws back on the wind-up and comes over on the
        // hit.
        var strike = pose.Motion is Motion.Attack or Motion.Special ? pose.Swing : 0f;
        Shadow(ink, 28f);
        for (var k = 0; k < 3; k++)
        {
            var phase = pose.Stride * (k % 2 == 0 ? 1f : -1f) * 5f;
            ink.Line(40f + k * 9f, 76f, 34f + k * 9f + phase, 90f, 3f, dark);
        }

        ink.Ellipse(48f, 74f, 20f, 10f, shell);
        ink.Rect(36f, 70f, 2.4f, 10f, dark);
        ink.Rect(46f, 68f, 2.4f, 12f, dark);
        // Tail: segments curling over the back, the sting forward at the strike.
        var tx = 28f;
        var ty = 70f;
        for (var k = 0; k < 5; k++)
        {
            // Each segment starts where the last ended and turns 40 degrees further, from -150 (up
            // and back) to 10 (forward). At rest the chain ends near (37.8, 42.9). A strike of 1
            // adds 18 degrees to all five, which moves the end forward and down to about (45.7,
            // 47.3).
            var a = (-150f + k * 40f + strike * 18f) * MathF.PI / 180f;
            var nx = tx + MathF.Cos(a) * 10f;
            var ny = ty + MathF.Sin(a) * 10f;
            ink.Line(tx, ty, nx, ny, 7f - k * 0.6f, k % 2 == 0 ? shell : dark);
            tx = nx;
            ty = ny;
        }

        // Placed from tx and ty as the loop leaves them, so it must come after the loop. The
        // strike also stretches its point by 4 forward and 3 down.
        ink.Polygon(Palette.Hex("f3e3b0"), tx - 3f, ty - 3f, tx + 9f + strike * 4f, ty + 4f + strike * 3f, tx - 2f, ty + 4f);
        // The absolute value opens the pincers on both the wind-up and the hit, closing as Swing
        // passes zero. A special leaves them still.
        var pinch = pose.Motion is Motion.Attack ? MathF.Abs(pose.Swing) * 4f : 0f;
        ink.Line(64f, 74f, 76f, 68f, 4f, shell);
        ink.Polygon(shell, 74f, 62f - pinch, 88f, 64f, 78f, 68f);
        ink.Polygon(shell, 74f, 72f + pinch, 88f, 70f, 78f, 68f);
        ink.Circle(64f, 70f, 1.8f, Palette.Outline);
    }

    public static void Frog(Ink ink, Pose pose)
    {
        var green = Palette.Hex("4fae44");
        // The absolute value turns one sine cycle into two hops per unit of T: 10 units up at T
        // 0.25 and 0.75, on the ground at 0, 0.5 and 1.
        var hop = pose.Motion == Motion.Run ? -MathF.Abs(MathF.Sin(pose.T * MathF.Tau)) * 10f : 0f;
        var open = pose.Motion is Motion.Attack or Motion.Special ? MathF.Max(0f, pose.Swing) : 0f;
        Shadow(ink, 24f);
        // The hind foot takes half of the hop and the front foot 0.3 of it, so both lag behind the
        // body and the legs seem to stretch.
        ink.Ellipse(36f, 82f + hop * 0.5f, 12f, 8f, Palette.Shade(green, 0.8f));
        ink.Ellipse(50f, 72f + hop, 22f, 16f, green);
        ink.Ellipse(52f, 78f + hop, 15f, 8f, Palette.Hex("e8e2a0"));
        ink.Circle(50f, 56f + hop, 7f, green);
        ink.Circle(64f, 56f + hop, 7f, green);
        Eye(ink, 51f, 55f + hop, 4.5f, Palette.Hex("ffe45c"));
        Eye(ink, 65f, 55f + hop, 4.5f, Palette.Hex("ffe45c"));
        // The back corner stays put while the front edge parts both ways: 4 units tall when shut,
        // 12 when open is 1.
        ink.Polygon(Palette.Hex("7a1f2a"), 60f, 68f + hop, 74f, 66f + hop - open * 4f, 74f, 70f + hop + open * 4f);
        // Below this threshold the mouth opens without a tongue. Just past 0.3 the tongue is
        // nearly 8 units long, and at 1 its tip is at x 98.
        if (open > 0.3f)
        {
            ink.Line(72f, 68f + hop, 72f + open * 26f, 68f + hop, 3f, Palette.Hex("ff6f8a"));
            ink.Circle(72f + open * 26f, 68f + hop, 3.2f, Palette.Hex("ff6f8a"));
        }

        ink.Ellipse(62f, 86f + hop * 0.3f, 8f, 4f, Palette.Shade(green, 0.8f));
    }

    public static void Ghost(Ink ink, Pose pose)
    {
        var sheet = Palette.Hex("d9ecff").WithAlpha(0.92f);
        var y = 48f + MathF.Sin(pose.T * MathF.Tau) * 3f;
        var lunge = pose.Motion is Motion.Attack or Motion.Special ? MathF.Max(0f, pose.Swing) * 8f : 0f;
        // Drawn directly because Shadow has a fixed height of 4.5 and this one is flatter.
        ink.Ellipse(50f, 93f, 12f, 3f, Palette.Shadow);
        var w = MathF.Sin(pose.T * MathF.Tau * 2f) * 3f;
        // Only the upper points take lunge, so the hem trails behind the shoulders. Along the hem
        // w is added, subtracted and added again, which makes neighbouring folds move against each
        // other.
        ink.Polygon(sheet, 32f + lunge, y, 68f + lunge, y, 70f + lunge, y + 30f, 62f, y + 36f + w, 54f, y + 30f, 46f, y + 36f - w, 38f, y + 30f, 28f, y + 34f + w);
        ink.Circle(50f + lunge, y, 18f, sheet);
        ink.Ellipse(56f + lunge, y - 2f, 3.2f, 5f, Palette.Hex("243048"));
        ink.Ellipse(46f + lunge, y - 2f, 3f, 5f, Palette.Hex("243048"));
        ink.Ellipse(52f + lunge, y + 10f, 4f, 3f + lunge * 0.3f, Palette.Hex("243048"));
        // The hand moves 1.5 times as far as the shoulder, so the arm reaches out: at a lunge of 8
        // it ends at x 88 instead of 76.
        ink.Line(66f + lunge, y + 8f, 76f + lunge * 1.5f, y + 14f, 5f, sheet);
    }

    public static void Wolf(Ink ink, Pose pose)
    {
        var fur = Palette.Hex("8d9aa8");
        var dark = Palette.Hex("5d6877");
        // Signed, so the wolf pulls back up to the leap. The body ellipse takes half of it and the
        // head all of it, which stretches the neck forward.
        var lunge = pose.Motion is Motion.Attack or Motion.Special ? pose.Swing * 6f : 0f;
        var bob = pose.Bob;
        Shadow(ink, 26f);
        var s = pose.Stride * 20f;
        // The dark far legs come before the body and the near ones after it. Signs are paired
        // diagonally: near hind with far front, far hind with near front, as in a trot. Keep that
        // pairing if a sign changes.
        Leg(ink, 34f, 72f + bob, -s, dark);
        Leg(ink, 60f + lunge, 72f + bob, s, dark);
        ink.Polygon(fur, 22f, 64f + bob, 12f, 52f + bob, 16f, 66f + bob);
        ink.Ellipse(46f + lunge * 0.5f, 68f + bob, 22f, 10f, fur);
        Leg(ink, 38f, 74f + bob, s, fur);
        Leg(ink, 64f + lunge, 74f + bob, -s, fur);
        var hx = 70f + lunge;
        var hy = 58f + bob - lunge * 0.5f;
        ink.Circle(hx, hy, 9f, fur);
        ink.Polygon(fur, hx + 4f, hy - 2f, hx + 18f, hy + 3f, hx + 4f, hy + 7f);
        ink.Polygon(dark, hx - 6f, hy - 6f, hx - 3f, hy - 17f, hx + 2f, hy - 7f);
        ink.Circle(hx + 17f, hy + 2.5f, 1.8f, Palette.Outline);
        ink.Circle(hx + 3f, hy - 2f, 1.6f, Palette.Hex("ffe45c"));
        // Lunge is Swing times 6, so the fang shows once Swing passes one third.
        if (lunge > 2f)
        {
            ink.Polygon(Palette.White, hx + 8f, hy + 5f, hx + 10f, hy + 9f, hx + 12f, hy + 5f);
        }
    }

    /// <summary>
    /// Zero degrees hangs straight down because sine drives x and cosine drives y; positive angles
    /// swing the foot right. At 20 degrees the foot is about 6.2 forward and 1.1 higher than at
    /// rest.
    /// </summary>
    private static void Leg(Ink ink, float x, float y, float degrees, Color c)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        ink.Line(x, y, x + sin * 18f, y + cos * 18f, 5f, c);
    }

    /// <summary>
    /// Reads only Bob and Stride from the pose, so an attack shows on the cow just as far as those
    /// two values carry it.
    /// </summary>
    public static void Cow(Ink ink, Pose pose)
    {
        var hide = Palette.Hex("f4f1ea");
        var patch = Palette.Hex("2b2b2b");
        var bob = pose.Bob;
        Shadow(ink, 30f);
        var s = pose.Stride * 24f;
        Leg(ink, 30f, 70f + bob, -s, Palette.Shade(hide, 0.8f));
        Leg(ink, 62f, 70f + bob, s, Palette.Shade(hide, 0.8f));
        ink.Ellipse(46f, 64f + bob, 26f, 14f, hide);
        ink.Ellipse(38f, 60f + bob, 8f, 6f, patch);
        ink.Ellipse(56f, 68f + bob, 6f, 5f, patch);
        ink.Ellipse(48f, 76f + bob, 6f, 3f, Palette.Hex("f3a6b8"));
        Leg(ink, 34f, 72f + bob, s, hide);
        Leg(ink, 66f, 72f + bob, -s, hide);
        ink.Line(20f, 58f + bob, 14f, 70f + bob, 2f, hide);
        ink.Circle(76f, 54f + bob, 10f, hide);
        ink.Ellipse(84f, 58f + bob, 6f, 5f, Palette.Hex("f3a6b8"));
        ink.Polygon(Palette.Hex("e9d9a6"), 70f, 46f + bob, 66f, 38f + bob, 73f, 44f + bob);
        ink.Polygon(Palette.Hex("e9d9a6"), 80f, 45f + bob, 84f, 37f + bob, 82f, 46f + bob);
        ink.Circle(78f, 51f + bob, 1.8f, Palette.Outline);
    }

    public static void Bear(Ink ink, Pose pose)
    {
        var fur = Palette.Hex("7a4a28");
        var belly = Palette.Hex("c79a6b");
        var swing = pose.Motion is Motion.Attack or Motion.Special ? pose.Swing : 0f;
        var bob = pose.Bob;
        ink.Ellipse(50f, 93f, 32f, 5f, Palette.Shadow);
        var s = pose.Stride * 18f;
        Leg(ink, 40f, 72f + bob, -s, Palette.Shade(fur, 0.75f));
        Leg(ink, 58f, 72f + bob, s, fur);
        ink.Ellipse(48f, 58f + bob, 24f, 26f, fur);
        ink.Ellipse(52f, 64f + bob, 14f, 16f, belly);
        ink.Line(36f, 46f + bob, 26f, 66f + bob, 10f, Palette.Shade(fur, 0.75f));
        // The arm points at -20 degrees at rest, straight up at a Swing of -1, and 50 degrees down
        // at 1. The claws below repeat the same formula in degrees, so change both together.
        var (sin, cos) = MathF.SinCos((-20f + swing * 70f) * MathF.PI / 180f);
        var px = 62f + cos * 22f;
        var py = 44f + bob + sin * 22f;
        ink.Line(62f, 44f + bob, px, py, 11f, fur);
        for (var k = -1; k <= 1; k++)
        {
            ink.Ray(px, py, -20f + swing * 70f + k * 20f, 8f, 2.4f, Palette.Bone);
        }

        ink.Circle(56f, 30f + bob, 15f, fur);
        ink.Circle(46f, 18f + bob, 5.5f, fur);
        ink.Circle(64f, 17f + bob, 5.5f, fur);
        ink.Ellipse(66f, 35f + bob, 8f, 6f, belly);
        ink.Circle(72f, 33f + bob, 2.6f, Palette.Outline);
        ink.Circle(60f, 27f + bob, 2.2f, Palette.Outline);
        ink.Line(53f, 25f + bob, 62f, 23f + bob, 1.6f, Palette.Outline);
        if (swing > 0.4f)
        {
            ink.Polygon(Palette.Hex("7a1f2a"), 64f, 40f + bob, 74f, 38f + bob, 70f, 44f + bob);
        }
    }

    public static void BombTroll(Ink ink, Pose pose)
    {
        var skin = Palette.Hex("7f9a6a");
        var dark = Palette.Hex("5a7049");
        var bob = pose.Bob;
        // Only the wind-up lifts the bomb, by 16 at a Swing of -1; once Swing reaches zero the
        // hand is back at its resting height.
        var raise = pose.Motion is Motion.Attack or Motion.Special ? MathF.Max(0f, -pose.Swing) * 16f : 0f;
        ink.Ellipse(50f, 93f, 26f, 5f, Palette.Shadow);
        var s = pose.Stride * 18f;
        Leg(ink, 42f, 74f + bob, -s, dark);
        Leg(ink, 56f, 74f + bob, s, skin);
        ink.Ellipse(48f, 62f + bob, 22f, 20f, skin);
        ink.Ellipse(50f, 68f + bob, 14f, 10f, Palette.Hex("a8ba8a"));
        ink.Rect(30f, 70f + bob, 38f, 6f, Palette.Hex("6b4a2a"));
        ink.Line(30f, 54f + bob, 24f, 72f + bob, 8f, dark);
        ink.Circle(56f, 33f + bob, 12f, skin);
        ink.Polygon(skin, 46f, 30f + bob, 34f, 22f + bob, 46f, 36f + bob);
        ink.Polygon(dark, 50f, 23f + bob, 55f, 12f + bob, 58f, 22f + bob);
        ink.Polygon(skin, 66f, 32f + bob, 76f, 37f + bob, 66f, 40f + bob);
        ink.Line(56f, 27f + bob, 66f, 28f + bob, 2.4f, dark);
        ink.Circle(61f, 31f + bob, 3.2f, Palette.White);
        ink.Circle(62f, 31f + bob, 1.6f, Palette.Outline);
        ink.Polygon(Palette.Bone, 58f, 43f + bob, 60f, 36f + bob, 62f, 43f + bob);
        ink.Polygon(Palette.Bone, 64f, 42f + bob, 66f, 36f + bob, 68f, 42f + bob);
        // The bomb, held high before the blast.
        var bx = 70f;
        // Arm, bomb, fuse and spark are all placed from this hand point, so moving it carries the
        // whole group.
        var by = 56f + bob - raise;
        ink.Line(60f, 52f + bob, bx, by, 8f, skin);
        ink.Circle(bx + 4f, by - 6f, 11f, Palette.Hex("2c2c34"));
        ink.Circle(bx + 1f, by - 10f, 3f, Palette.Hex("6a6a7a"));
        ink.Line(bx + 10f, by - 15f, bx + 14f, by - 22f, 2f, Palette.Wood);
        // The absolute value gives six pulses per unit of T, with the radius running from 3 to 6.
        // The white core scales with it.
        var spark = 3f + MathF.Abs(MathF.Sin(pose.T * MathF.Tau * 3f)) * 3f;
        ink.Circle(bx + 14f, by - 23f, spark, Palette.Hex("ffb02e"));
        ink.Circle(bx + 14f, by - 23f, spark * 0.45f, Palette.White);
    }
}
