using Brellhold.Engine;
using Brellhold.Engine.Storage;
using Vornic.Logging;
using Vornic.Table.Data;

namespace Vornic.Table;

/// <summary>
/// The table library's start-up step: installs the table logger, copies the packaged table texts of a resource
/// folder to the same folder of the persistent data folder and hands out the loader entry.
/// </summary>
public static class DataServiceLoader
{
    static DataServiceLoader() => ProcessState.Register(typeof(DataServiceLoader), static () => Path = null);

    /// <summary>The full path of the persistent table folder; null until a Create with a folder name.</summary>
    public static string? Path { get; set; }

    public static IDataServiceLoader Create<TDataCenter>(string csvFilePath)
        where TDataCenter : class, new()
    {
        Quilp.Logger = new QuilpImpl(new QuilpInformation("Vornic", "Table"));
        if (string.IsNullOrEmpty(csvFilePath))
        {
            return new DataServiceLoadImpl<TDataCenter>();
        }

        var runtime = EngineRuntime.Current;
        var data = runtime.Data;
        data.CreateFolder(csvFilePath);
        Path = data.Resolve(csvFilePath);
        foreach (var asset in runtime.Resources.LoadAllText(csvFilePath))
        {
            // Only a bare file name may name the copy, so no packaged name can write outside the folder.
            var name = System.IO.Path.GetFileName(asset.Name);
            if (!DataFolder.IsSafeName(name) || name != asset.Name)
            {
                runtime.Log.Warning("refused table asset name : " + asset.Name);
                continue;
            }

            var relative = csvFilePath + "/" + name + ".csv";
            runtime.Log.Info("dir : " + data.Resolve(relative));
            try
            {
                data.WriteBytes(relative, asset.Bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw StorageProblem.Wrap("The game's tables could not be copied to", data.Resolve(relative), e);
            }
        }

        return new DataServiceLoadImpl<TDataCenter>();
    }

    /// <summary>The loader entry of one data center; every source is the factory's.</summary>
    public sealed class DataServiceLoadImpl<TDataCenter> : IDataServiceLoader
        where TDataCenter : class, new()
    {
        public async Task<LoadResult> LoadAsync(IDataLoader loader)
        {
            var result = await DataService<TDataCenter>.LoadAll(loader);
            if (!result.Success)
            {
                throw Quilp.Fatal(new InvalidOperationException("csv data load fail.\n" + result.ErrorMessage));
            }

            return result;
        }

        public Task<IDataLoader> GetLoaderAsync(Stream stream) => DataLoaderFactory.CreateFromZipStreamAsync(stream);

        public Task<IDataLoader> GetLoaderEncryptAsync(Stream stream, string fileName, string projectId) =>
            DataLoaderFactory.CreateFromEncryptStreamAsync(stream, fileName, projectId);

        public IDataLoader GetLoader(Stream stream) => DataLoaderFactory.CreateFromZipStream(stream);

        public IDataLoader GetLoaderEncrypt(Stream stream, string fileName, string projectId) =>
            DataLoaderFactory.CreateFromEncryptStream(stream, fileName, projectId);

        /// <summary>Reads back only the files of this data center's tables.</summary>
        public Task<IDataLoader> GetLoaderPathAsync() => DataLoaderFactory.CreateFromCsvAsync(DataService<TDataCenter>.TableNames);

        public IDataLoader GetLoaderPath() => DataLoaderFactory.CreateFromCsv(DataService<TDataCenter>.TableNames);

        public Task<IDataLoader> GetLoaderPathEncryptAsync(string path, string projectId) =>
            DataLoaderFactory.CreateFromCsvEncryptAsync(path, projectId);

        public IDataLoader GetLoaderPathEncrypt(string path, string projectId) => DataLoaderFactory.CreateFromCsvEncrypt(path, projectId);
    }
}
