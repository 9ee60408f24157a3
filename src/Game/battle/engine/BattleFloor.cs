using Brellhold.Engine;
using Brellhold.Engine.Rendering;

namespace Brell;

/// <summary>
/// The ground of the field under every world sprite: grass between the walls, striped into the lanes the fighters
/// walk, with the two spawn lines marked. Drawn in world units through the battle camera.
/// </summary>
public sealed class BattleFloor : Component
{
    public const int LaneCount = 6;

    private static readonly Color Grass = new(0.33f, 0.52f, 0.3f);
    private static readonly Color GrassDark = new(0.3f, 0.47f, 0.27f);
    private static readonly Color Border = new(0.24f, 0.36f, 0.22f);
    private static readonly Color LineMark = new(1f, 1f, 1f, 0.16f);

    protected override void OnDraw(DrawList draw)
    {
        if (draw.MainCamera is not { } camera)
        {
            return;
        }

        var order = DrawList.WorldOrder(-100000);
        var half = BattleScene.FieldHalfWidth;
        WorldRect(draw, camera, -half - 2f, BattleScene.PlayerWallY - 4f, half + 2f, BattleScene.EnemyWallY + 4f, Border, order);
        var lane = 2f * half / LaneCount;
        for (var i = 0; i < LaneCount; i++)
        {
            var left = -half + i * lane;
            WorldRect(draw, camera, left, BattleScene.PlayerWallY, left + lane, BattleScene.EnemyWallY, i % 2 == 0 ? Grass : GrassDark, order);
        }

        WorldRect(draw, camera, -half, BattleScene.PlayerLineY - 0.03f, half, BattleScene.PlayerLineY + 0.03f, LineMark, order);
        WorldRect(draw, camera, -half, BattleScene.EnemyLineY - 0.03f, half, BattleScene.EnemyLineY + 0.03f, LineMark, order);
    }

    /// <summary>A rectangle given by its world corners, on the screen with y down.</summary>
    internal static void WorldRect(DrawList draw, Camera camera, float x0, float y0, float x1, float y1, Color color, int order)
    {
        var a = camera.WorldToScreenPoint(new Vector3(x0, y1, 0f));
        var b = camera.WorldToScreenPoint(new Vector3(x1, y0, 0f));
        var height = draw.SurfaceSize.Y;
        draw.Add(new DrawCommand { Kind = DrawKind.Rect, Order = order, Rect = new Rect(a.X, height - a.Y, b.X - a.X, a.Y - b.Y), Color = color });
    }
}
