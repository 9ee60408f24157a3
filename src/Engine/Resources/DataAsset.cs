namespace Brellhold.Engine.Resources;

/// <summary>
/// Base of settings assets read from packaged JSON. The resource store names each loaded one after its file;
/// a destroyed one reads as none like any engine object.
/// </summary>
public abstract class DataAsset : EngineObject
{
    internal override void DestroyNow() => IsDestroyed = true;
}
