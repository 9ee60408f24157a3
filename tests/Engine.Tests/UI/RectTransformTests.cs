/*
 * Checks how anchors, offsets and pivots place a rectangle, and how the canvas scaler and a camera
 * canvas map it to the surface. Sizes and anchored positions are read straight after a change,
 * whereas tests that read screen rectangles step the host first. Screen rectangles here run y up,
 * from the lower left corner. The expected numbers rest on a reference size of 1080 by 1920.
 */
using Brellhold.Engine.UI;

namespace Brellhold.Engine.Tests.UI;

public sealed class RectTransformTests : UiFixture
{
    [Fact]
    public void A_stretched_child_follows_its_parent_and_offsets_move_its_edges()
    {
        var parent = UIBuild.Node(Root, "parent").Center(400, 200);
        var child = UIBuild.Node(parent, "child").Fill();
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        // The offsets are insets from the parent's edges: 400 - 10 - 30 = 360 and 200 - 20 - 40 =
        // 140. They stay as set when the parent grows, so the size follows it.
        Assert.Equal(new Vector2(360, 140), child.Size);
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(560, 240), child.Size);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        // Lower-left edge 10 right and 20 up from the parent's, in surface pixels.
        Host.Step();
        var p = parent.ScreenRect;
        var c = child.ScreenRect;
        Assert.Equal(p.X + 10, c.X, 3);
        Assert.Equal(p.Y + 20, c.Y, 3);
    }

    [Fact]
    public void A_stretched_template_cloned_under_another_parent_keeps_its_childrens_anchored_positions()
    {
        var template = UIBuild.Node(UIBuild.Node(Root, "screen").Center(1000, 1000), "row").Fill();
        template.SizeDelta = new Vector2(-80, 0);
        var icon = UIBuild.Node(template, "icon").Place(0f, 0.5f, 80, 80, 10f, 0f);
        var list = UIBuild.Node(Root, "list").Center(300, 100);

        // The row is 1000 - 80 = 920 wide in the template but 300 - 80 = 220 in the copy. A local
        // position carried over from the wide row would put the icon in the wrong place, so the
        // anchored one must be kept.
        var copy = (RectTransform)Objects.Instantiate(template.GameObject, list).Transform;

        var copiedIcon = (RectTransform)copy.Find("icon")!;
        Assert.Equal(icon.AnchoredPosition, copiedIcon.AnchoredPosition);
        Host.Step();
        Assert.Equal(copy.ScreenRect.X + 10, copiedIcon.ScreenRect.X, 3);
    }

    [Fact]
    public void Anchored_position_is_kept_when_the_parent_resizes()
    {
        var parent = UIBuild.Node(Root, "parent").Center(400, 200);
        var child = UIBuild.Node(parent, "child").Place(1, 1, 50, 50, -10, -10);
        var before = child.Position;
        parent.SizeDelta = new Vector2(500, 200);
        Assert.Equal(new Vector2(-10, -10), child.AnchoredPosition);
        // The parent grows by 100 about its centre, so its right edge, to which the child is
        // anchored, moves by 50.
        Assert.Equal(before.X + 50, child.Position.X, 3);
    }

    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1536, 2048, 1f, 2048f / 1920f)]
    [InlineData(1536, 2048, 0f, 1536f / 1080f)]
    public void The_scaler_matches_width_or_height(float w, float h, float match, float expected)
    {
        var scaler = Canvas.GetComponent<CanvasScaler>()!;
        scaler.MatchWidthOrHeight = match;
        // A match of 0 takes the width ratio and 1 the height ratio. For 1536 by 2048 these
        // differ, 1536 / 1080 against 2048 / 1920.
        Assert.Equal(expected, scaler.ComputeScaleFactor(new Vector2(w, h)), 4);
    }

    [Fact]
    public void A_camera_canvas_projects_its_elements_through_the_camera()
    {
        var camGo = new GameObject("cam") { Tag = "UICamera" };
        // Away from the origin, so that the canvas has to follow the camera for the numbers to
        // come out.
        camGo.Transform.Position = new Vector3(3, 4, -10);
        var cam = camGo.AddComponent<Rendering.Camera>();
        Canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        Canvas.WorldCamera = cam;
        var box = UIBuild.Node(Root, "box").Center(100, 100, 270, 480);
        Host.Step();
        var v = cam.WorldToViewportPoint(box.Position);
        // An offset of 270 of 1080 and 480 of 1920 is a quarter of the view each way: 0.5 + 0.25 =
        // 0.75. In pixels that is 540 + 270 and 960 + 480.
        Assert.Equal(0.75f, v.X, 3);
        Assert.Equal(0.75f, v.Y, 3);
        Assert.Equal(new Vector2(810, 1440), box.ScreenRect.Center);
    }
}
