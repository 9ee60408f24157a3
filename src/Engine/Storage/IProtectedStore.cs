namespace Brellhold.Engine.Storage;

/// <summary>
/// The platform's protected key-value store for secrets (the sign-in tokens): encrypted at rest, never the
/// preference file. Writes reach the disk on <see cref="Flush"/>.
/// </summary>
public interface IProtectedStore
{
    string? Get(string key);

    void Set(string key, string value);

    void Delete(string key);

    bool Has(string key);

    void Flush();
}
