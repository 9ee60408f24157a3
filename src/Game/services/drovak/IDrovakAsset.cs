namespace Vornic.Scripting.DrovakAsset;

public interface IDrovakAsset
{
    string Name { get; }

    /// <summary>For the authoring tools when they create the asset; nothing at run time calls it.</summary>
    void OnCreate();

    /// <summary>Runs after a synchronous load.</summary>
    void OnLoad();

    /// <summary>Awaited after an asynchronous load.</summary>
    Task OnLoadAsync(CancellationToken cancellationToken);
}

public delegate TInterface? LoadFunc<TInterface>(string path);

public delegate Task<TInterface?> LoadAsyncFunc<TInterface>(string path, CancellationToken cancellationToken);
