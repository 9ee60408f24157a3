/*
 * Pins TableLoader.GetFilePath to the Table folder under the host's data root, with both flags off
 * and both on, so neither flag may alter the path.
 */
using Brellhold.Engine.Hosting;
using Vornic;

namespace Brellhold.Game.Tests.Tables;

public sealed class TableLoaderTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void File_path_is_the_app_private_table_folder_whatever_the_arguments(bool isEncrypt, bool isZipFile)
    {
        Assert.Equal(Path.Combine(host.Runtime.Data.Root, "Table"), new TableLoader().GetFilePath(isEncrypt, isZipFile));
    }
}
