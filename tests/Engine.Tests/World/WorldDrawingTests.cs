/*
 * Checks how the world reaches the surface: camera projection, a camera shake, the collecting of
 * sprite renderers and the order in which sprites are drawn. The constructor fixes the surface at
 * 1080 x 1920, and MainCamera adds an orthographic camera whose size of 9.6 makes one world unit
 * 100 pixels, so the expected numbers can be worked out by hand. Tests that need a frame call
 * host.Step and then read the camera or the draw commands that the frame left.
 */
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.Tweening;
using Brellhold.Engine.UI;

namespace Brellhold.Engine.Tests.World;

public sealed class WorldDrawingTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public WorldDrawingTests() => host.Runtime.Draw.SurfaceSize = new Vector2(1080f, 1920f);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The size is half the visible height in world units: 9.6 shows 19.2 units over 1920 pixels.
    /// Other tests here rely on that default.
    /// </summary>
    private static Camera MainCamera(Vector3 at, float size = 9.6f)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = at;
        var camera = go.AddComponent<Camera>();
        camera.OrthographicSize = size;
        return camera;
    }

    /// <summary>
    /// Screen points have their origin at the bottom left and grow upward, so (2, 1) gives 540 +
    /// 200 and 960 + 100. The viewport is the same point divided by the surface size, and the way
    /// back must return the world point that went in.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 540f, 960f)]
    [InlineData(0f, 9.6f, 540f, 1920f)] // the top edge
    [InlineData(-5.4f, -9.6f, 0f, 0f)] // the bottom left corner
    [InlineData(2f, 1f, 740f, 1060f)] // 100 surface pixels per unit at size 9.6 on 1920
    public void World_points_map_to_screen_and_viewport_points_of_an_orthographic_camera(float x, float y, float sx, float sy)
    {
        var camera = MainCamera(new Vector3(0f, 0f, -10f));
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, 0f));
        Assert.Equal(sx, screen.X, 2);
        Assert.Equal(sy, screen.Y, 2);
        var viewport = camera.WorldToViewportPoint(new Vector3(x, y, 0f));
        Assert.Equal(sx / 1080f, viewport.X, 4);
        Assert.Equal(sy / 1920f, viewport.Y, 4);
        var back = camera.ScreenToWorldPoint(screen);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
    }

    [Fact]
    public void A_shake_on_the_camera_moves_the_view_and_settles_back()
    {
        var camera = MainCamera(new Vector3(0f, 0f, -10f));
        var shake = camera.AddComponent<TweenAnimation>();
        shake.Type = TweenAnimationType.ShakePosition;
        shake.Duration = 0.25f;
        shake.Strength = 0.5f;
        // With AutoPlay off, the shake starts at DORestart and not on a frame of its own choosing.
        shake.AutoPlay = false;
        shake.DORestart();
        var moved = false;
        // Eight steps cover 0.125 s, half of the shake. Every frame is looked at because a shake
        // may pass close to the centre on any one of them; one pixel is 0.01 units against a
        // strength of 0.5.
        for (var i = 0; i < 8; i++)
        {
            host.Step(1);
            moved |= MathF.Abs(camera.WorldToScreenPoint(Vector3.Zero).X - 540f) > 1f;
        }

        // 24 steps in all are 0.375 s, past the 0.25 s duration, so the camera must be back where
        // it began.
        host.Step(16);
        Assert.True(moved);
        Assert.Equal(540f, camera.WorldToScreenPoint(Vector3.Zero).X, 2);
    }

    /// <summary>
    /// The marker takes out the object that carries it but not what hangs below: shadow is skipped
    /// while its child glint stays. The root's own renderer is collected too, and the lists are
    /// compared in order, parents before children and siblings as they were added.
    /// </summary>
    [Fact]
    public void Collecting_renderers_takes_inactive_ones_when_asked_and_skips_only_objects_with_the_marker()
    {
        var root = new GameObject("fighter");
        var body = root.AddComponent<SpriteRenderer>();
        var shadow = new GameObject("shadow", parent: root.Transform);
        shadow.AddComponent<SpriteRenderer>();
        shadow.AddComponent<SkipMarker>();
        var underShadow = new GameObject("glint", parent: shadow.Transform).AddComponent<SpriteRenderer>();
        var hidden = new GameObject("weapon", parent: root.Transform);
        var weapon = hidden.AddComponent<SpriteRenderer>();
        hidden.SetActive(false);

        var all = new List<SpriteRenderer>();
        SpriteRenderer.CollectInChildren<SkipMarker>(root, all, includeInactive: true);
        Assert.Equal([body, underShadow, weapon], all);

        var active = new List<SpriteRenderer>();
        SpriteRenderer.CollectInChildren<SkipMarker>(root, active, includeInactive: false);
        Assert.Equal([body, underShadow], active);
    }

    [Fact]
    public void World_sprites_draw_under_the_canvases_by_sorting_order_then_deepest_first_flipped_by_negative_scale()
    {
        MainCamera(new Vector3(0f, 0f, -10f));
        SpriteRenderer Sprite(string name, float z, int order, float scaleX = 1f)
        {
            var go = new GameObject(name);
            go.Transform.Position = new Vector3(0f, 0f, z);
            go.Transform.LocalScale = new Vector3(scaleX, 1f, 1f);
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = new Sprite(name, 100f, 200f);
            r.SortingOrder = order;
            return r;
        }

        // The sprites are made in an order that differs from the expected one, so the sorting has
        // to do the work. Within order 0 the larger z comes first: far (5), ghost (3), near (1).
        // The sprite top is deepest at z 9, yet its order of 3 puts it last.
        Sprite("near", 1f, 0);
        Sprite("far", 5f, 0, scaleX: -2f);
        Sprite("top", 9f, 3);
        var ghost = Sprite("ghost", 3f, 0);
        ghost.Material = Material.FromResourcePath("Patchables/VFX/Material/Other01/Mat_Cha_GhostShell01");
        var canvas = new GameObject("hud").AddComponent<Backdrop>();
        host.Step(1);

        var sprites = host.Runtime.Draw.Commands.ToArray().Where(c => c.Kind == DrawKind.Sprite).Select(c => c.Sprite).ToList();
        Assert.Equal(["far", "ghost", "near", "top"], sprites);
        var all = host.Runtime.Draw.Commands.ToArray();
        Assert.Equal(DrawKind.Rect, all[^1].Kind);
        var far = all.First(c => c.Sprite == "far");
        // The 100 x 200 sprite with scale (-2, 1) covers 200 x 200 pixels centred on (540, 960),
        // so its corner is (440, 860). The target rectangle keeps a positive width; the flip is
        // carried by the negative source width.
        Assert.Equal((440f, 860f, 200f, 200f), (far.Rect.X, far.Rect.Y, MathF.Round(far.Rect.Width, 3), MathF.Round(far.Rect.Height, 3)));
        Assert.True(far.Source.Width < 0f);
        var ghostColor = all.First(c => c.Sprite == "ghost").Color;
        Assert.True(ghostColor.A < 1f && ghostColor.B > ghostColor.R);
        Assert.Equal(Color.White, Material.FromResourcePath("Material/Character/Default_Character_Material").Tint);
    }

    /// <summary>
    /// Holds nothing, because its type alone is what CollectInChildren looks for.
    /// </summary>
    private sealed class SkipMarker : Component
    {
    }

    /// <summary>
    /// Puts one rectangle into the draw list through OnDraw, so the test can see that it comes
    /// after the world sprites.
    /// </summary>
    private sealed class Backdrop : Component
    {
        protected internal override void OnDraw(DrawList draw) => draw.Rect(new Rect(0f, 0f, 10f, 10f), Color.Black);
    }
}
