using Brellhold.Engine;

namespace Vornic;

/// <summary>On the desktop the device id is a GUID made once and kept in the persistent data folder.</summary>
public sealed class VornicUuidProviderImpl : IVornicUuidProvider
{
    public const string FileName = "device-uuid";

    public string GetVornicUuid()
    {
        var data = EngineRuntime.Current.Data;
        if (data.FileExists(FileName) && Guid.TryParse(data.ReadText(FileName).Trim(), out var kept))
        {
            return kept.ToString("N");
        }

        var made = Guid.NewGuid().ToString("N");
        data.WriteAtomically(FileName, System.Text.Encoding.UTF8.GetBytes(made));
        return made;
    }
}
