using Brellhold.Engine;
using Brellhold.Engine.Storage;

namespace Vornic;

/// <summary>
/// On the desktop the device id is a GUID made once and kept in the persistent data folder. A file that does not
/// hold one is replaced by a new id; a folder in its place stops the start with its path.
/// </summary>
public sealed class VornicUuidProviderImpl : IVornicUuidProvider
{
    public const string FileName = "device-uuid";

    public string GetVornicUuid()
    {
        var data = EngineRuntime.Current.Data;
        var path = data.Resolve(FileName);
        if (data.FolderExists(FileName))
        {
            throw new IOException($"The device id file {path} is a folder. Move that folder away, then press Retry.");
        }

        try
        {
            if (data.FileExists(FileName) && Guid.TryParse(data.ReadText(FileName).Trim(), out var kept))
            {
                return kept.ToString("N");
            }

            var made = Guid.NewGuid().ToString("N");
            data.WriteAtomically(FileName, System.Text.Encoding.UTF8.GetBytes(made));
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw StorageProblem.Wrap("The device id could not be kept in", path, e);
        }
    }
}
