using Vornic.Table.Data;

namespace Vornic.Table;

/// <summary>The table library's entry: sources of table texts and the load of one data center.</summary>
public interface IDataServiceLoader
{
    /// <summary>Loads the data center; a failed load raises "csv data load fail." with the collected report.</summary>
    Task<LoadResult> LoadAsync(IDataLoader loader);

    Task<IDataLoader> GetLoaderAsync(Stream stream);

    Task<IDataLoader> GetLoaderEncryptAsync(Stream stream, string fileName, string projectId);

    IDataLoader GetLoader(Stream stream);

    IDataLoader GetLoaderEncrypt(Stream stream, string fileName, string projectId);

    /// <summary>The tables copied to the persistent folder, read back.</summary>
    Task<IDataLoader> GetLoaderPathAsync();

    IDataLoader GetLoaderPath();

    Task<IDataLoader> GetLoaderPathEncryptAsync(string path, string projectId);

    IDataLoader GetLoaderPathEncrypt(string path, string projectId);
}
