using Brellhold.Engine;
using Manager;

namespace Brell;

/// <summary>Sets a unit's depth from its distance to the player wall: the farther up the field, the deeper it is drawn.</summary>
public sealed class SummonLayerOrder : Component, IBattleRootUser
{
    public const float TopLayerDepth = 1000f;

    public GameManager? battleRoot { get; set; }

    public bool isAlwaysTopLayer;
    public Vector3 zSortVector3;
    public Vector3 wallPos;
    public float distanceToWall;

    // The wall's resting place, taken at every hand-out: the wall itself shakes when it is hit.
    protected override void OnEnable()
    {
        if (battleRoot?.playerWallObj is not { } wall)
        {
            return;
        }

        wallPos = wall.GetComponent<PlayerWall>() is { } playerWall
            ? new Vector3(playerWall.wallOriginPos.X, playerWall.wallOriginPos.Y, 0f)
            : wall.Transform.Position;
    }

    // After the frame's moves and spawns, so the depth drawn is that of the position drawn.
    protected override void LateUpdate()
    {
        var p = Transform.Position;
        distanceToWall = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(wallPos.X, wallPos.Y));
        zSortVector3 = new Vector3(p.X, p.Y, distanceToWall + (isAlwaysTopLayer ? TopLayerDepth : 0f));
        Transform.Position = zSortVector3;
    }
}
