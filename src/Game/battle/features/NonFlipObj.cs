using Brellhold.Engine;

namespace Brell;

/// <summary>Keeps a child reading unmirrored while its parent is mirrored on x.</summary>
public sealed class NonFlipObj : Component
{
    public GameObject? parentObj;
    public Vector3 originScale;
    public Vector3 flipScale;

    protected override void Awake()
    {
        originScale = Transform.LocalScale;
        flipScale = new Vector3(-originScale.X, originScale.Y, originScale.Z);
    }

    protected override void Update()
    {
        if (EngineObject.IsAlive(parentObj))
        {
            Transform.LocalScale = parentObj.Transform.LocalScale.X < 0f ? flipScale : originScale;
        }
    }
}
