using Brellhold.Engine;
namespace Brell;

/// <summary>A plain singleton created on first access and kept for the process.</summary>
public class Singleton<T> where T : class, new()
{
    static Singleton() => ProcessState.Register(typeof(Singleton<T>), static () => instance = null);

    private static T? instance;

    public static T Instance => instance ??= new T();

    public virtual void Initialize()
    {
    }
}
