/*
 * Keeps entities in one dictionary keyed by instance id: registering an id again replaces its
 * entity, and looking up an unknown id gives null.
 */
namespace Brell;

/// <summary>A process-wide lookup of entities by instance id.</summary>
public sealed class EntityManager : Singleton<EntityManager>
{
    public readonly Dictionary<int, BaseEntity> entityDic = new();

    public void RegisterEntity(int instanceId, BaseEntity entity) => entityDic[instanceId] = entity;

    public void RemoveEntity(int instanceId) => entityDic.Remove(instanceId);

    public BaseEntity? GetEntity(int instanceId) => entityDic.GetValueOrDefault(instanceId);
}
