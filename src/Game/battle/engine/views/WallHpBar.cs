using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Brellhold.Engine.UI;

namespace Brell;

/// <summary>
/// A wall's bar in the field, drawn from its sliders: on the field side of the wall: the trailing bars behind, hp in red, the shield in blue after
/// it, the invincible marker as a gold frame and the hp text on top.
/// </summary>
public sealed class WallHpBar : Component
{
    private const float HalfWidth = 3f;
    private const float Height = 0.28f;
    private const float TextSize = 34f;

    private static readonly Color Back = new(0.1f, 0.1f, 0.12f, 0.85f);
    private static readonly Color Trail = new(1f, 1f, 1f, 0.9f);
    private static readonly Color Hp = new(0.86f, 0.2f, 0.2f);
    private static readonly Color Shield = new(0.3f, 0.6f, 1f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);

    public PlayerWall? wall;

    /// <summary>The wall's hp group with its four sliders and the invincible marker, hidden until a battle starts.</summary>
    public static void Build(PlayerWall wall)
    {
        var group = new GameObject("WallHp", parent: wall.Transform);
        group.AddComponent<WallHpBar>().wall = wall;
        wall.hpWhiteSlider = Bar(group, "HpWhite");
        wall.hpSlider = Bar(group, "Hp");
        wall.hpShieldWhiteSlider = Bar(group, "ShieldWhite");
        wall.hpShieldSlider = Bar(group, "Shield");
        wall.hpInvincibleObj = new GameObject("Invincible", parent: group.Transform);
        wall.hpInvincibleObj.SetActive(false);
        wall.wallHpObj = group;
        group.SetActive(false);
    }

    private static Slider Bar(GameObject group, string name) => new GameObject(name, parent: group.Transform).AddComponent<Slider>();

    protected override void OnDraw(DrawList draw)
    {
        if (wall is null || draw.MainCamera is not { } camera)
        {
            return;
        }

        var order = DrawList.WorldOrder(1000);
        var pos = wall.Transform.Position;
        var y = pos.Y + (wall.isPlayerWall ? 1.1f : -1.1f);
        var x0 = pos.X - HalfWidth;
        var width = 2f * HalfWidth;
        BattleFloor.WorldRect(draw, camera, x0, y - Height, x0 + width, y + Height, Back, order);
        Fill(draw, camera, wall.hpShieldWhiteSlider, wall.hpSliderMaxValue, x0, width, y, Trail, order + 1);
        Fill(draw, camera, wall.hpWhiteSlider, 0f, x0, width, y, Trail, order + 1);
        Fill(draw, camera, wall.hpShieldSlider, wall.hpSliderMaxValue, x0, width, y, Shield, order + 2);
        Fill(draw, camera, wall.hpSlider, 0f, x0, width, y, Hp, order + 2);
        if (wall.hpInvincibleObj is { ActiveSelf: true })
        {
            var a = camera.WorldToScreenPoint(new Vector3(x0, y + Height, 0f));
            var b = camera.WorldToScreenPoint(new Vector3(x0 + width, y - Height, 0f));
            var h = draw.SurfaceSize.Y;
            draw.Add(new DrawCommand { Kind = DrawKind.RectOutline, Order = order + 3, Rect = new Rect(a.X, h - a.Y, b.X - a.X, a.Y - b.Y), Color = Gold, Thickness = 3f });
        }

        // As tall as the bar allows, so the hp reads at a glance in the default half-size window.
        var c = camera.WorldToScreenPoint(new Vector3(pos.X, y, 0f));
        draw.Add(new DrawCommand
        {
            Kind = DrawKind.Text, Order = order + 4, Text = wall.HpText, FontSize = TextSize, Align = TextAlign.Center, Color = Color.White,
            Rect = new Rect(c.X - 150f, draw.SurfaceSize.Y - c.Y - TextSize * 0.7f, 300f, TextSize * 1.4f), OutlineColor = Back, OutlineWidth = 3f,
        });
    }

    /// <summary>The part of the 0-1 bar from <paramref name="from"/> to the slider's value.</summary>
    private static void Fill(DrawList draw, Camera camera, Slider? bar, float from, float x0, float width, float y, Color color, int order)
    {
        if (bar is null || !bar.GameObject.ActiveSelf || bar.Value <= from)
        {
            return;
        }

        BattleFloor.WorldRect(draw, camera, x0 + width * from, y - Height * 0.7f, x0 + width * bar.Value, y + Height * 0.7f, color, order);
    }
}
