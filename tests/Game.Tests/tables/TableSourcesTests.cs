/*
 * Covers the ways table text reaches the loaders: packaged resources copied to a data folder,
 * plain zip streams, enciphered zips and folders, and spreadsheets turned into csv. Apart from the
 * spreadsheet, a source ends as an InMemoryDataLoader that hands out text by table name without
 * the .csv part. Each test has its own resource folder and host, but the cipher settings cache,
 * DataServiceLoader.Path and Quilp.Logger are static and outlive a test. The constructor therefore
 * clears the cache and sets the logger before the test body runs.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Brellhold.Engine.Hosting;
using Brellhold.Engine.Logging;
using Vornic.Logging;
using Vornic.Table;
using Vornic.Table.Data;

namespace Brellhold.Game.Tests.Tables;

public sealed class TableSourcesTests : IDisposable
{
    /// <summary>
    /// Column names come first, then a second line that is not data, then the rows; a bare "t" on
    /// the second line is enough for the load to succeed.
    /// </summary>
    private const string Heroes = "Id,StringId,Hp\ntypes\n1,archer,5\n";
    private const string Items = "Id,StringId\nt\n1,gem\n";

    /// <summary>
    /// The random name keeps the packaged tables of one test out of the next one's resource root.
    /// </summary>
    private readonly string resources = Path.Combine(Path.GetTempPath(), "brellhold-res-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    /// <summary>
    /// The folder has to exist before the host takes it as its resource root. Clearing the static
    /// cipher cache keeps settings read by an earlier test from supplying a key here.
    /// </summary>
    public TableSourcesTests()
    {
        Directory.CreateDirectory(resources);
        host = new HeadlessHost(resourceRoot: resources);
        TableCipherSetting.ClearCache();
        Quilp.Logger = new QuilpImpl(new QuilpInformation("Vornic", "Table"));
    }

    /// <summary>
    /// The cache is cleared again for whichever class runs next, and the host is disposed before
    /// the folder it reads from is deleted.
    /// </summary>
    public void Dispose()
    {
        TableCipherSetting.ClearCache();
        host.Dispose();
        Directory.Delete(resources, recursive: true);
    }

    private string Persistent(string name) => Path.Combine(host.Runtime.Data.Root, "DataTable", name);

    /// <summary>
    /// Packaged names carry no extension while the copies on disk do: Hero here becomes Hero.csv
    /// under Persistent.
    /// </summary>
    private void Package(string name, string text) => host.Runtime.Resources.Put("DataTable/" + name, text);

    [Fact]
    public async Task Start_up_copies_the_packaged_tables_and_reads_back_only_the_tables_asked_for()
    {
        Package("Hero", Heroes);
        // The three-byte UTF-8 preamble must be gone when the text is read back; left in place it
        // would become part of the first column name, Id.
        host.Runtime.Resources.Put("DataTable/Item", Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(Items)).ToArray());
        // This file exists only in the data folder. The start leaves it on disk, yet the loader
        // must not offer it, because HeroCenter does not ask for that table.
        host.Runtime.Data.WriteText("DataTable/Retired.csv", "Id,StringId\nt\n9,old\n");

        var entry = DataServiceLoader.Create<HeroCenter>("DataTable");

        Assert.Equal(Path.Combine(host.Runtime.Data.Root, "DataTable"), DataServiceLoader.Path);
        Assert.Equal("Vornic.Table", ((QuilpImpl)Quilp.Logger).Information.ToString());
        Assert.Equal(Heroes, File.ReadAllText(Persistent("Hero.csv")));
        Assert.Contains(host.LogCapture.Lines, l => l.Message == "dir : " + Persistent("Hero.csv"));
        Assert.True(File.Exists(Persistent("Retired.csv")));

        var loader = (InMemoryDataLoader)await entry.GetLoaderPathAsync();
        Assert.Equal(Items, loader.GetContent("Item"));
        Assert.Null(loader.GetContent("Retired"));
        Assert.Equal(new[] { "Hero", "Item" }, loader.Names.Order());
        Assert.Equal(loader.Names.Order(), ((InMemoryDataLoader)entry.GetLoaderPath()).Names.Order());

        var result = await entry.LoadAsync(loader);
        Assert.True(result);
        Assert.Equal("gem", DataService<HeroCenter>.dataCenter!.Items.GetData(1)!.StringId);
    }

    /// <summary>
    /// The first copy is 52 bytes long and the second 32. Overwriting without truncating would
    /// leave the 20 bytes of the knight and mage rows at the end.
    /// </summary>
    [Fact]
    public void A_second_start_rewrites_every_packaged_table_and_truncates_shrunk_ones()
    {
        Package("Hero", Heroes + "2,knight,9\n3,mage,4\n");
        DataServiceLoader.Create<HeroCenter>("DataTable");
        Package("Hero", Heroes);

        DataServiceLoader.Create<HeroCenter>("DataTable");

        Assert.Equal(Heroes, File.ReadAllText(Persistent("Hero.csv")));
    }

    /// <summary>
    /// A bad asset name costs only that asset: it is skipped with a warning and Item is still
    /// copied. A bad folder name, being the caller's argument, throws instead.
    /// </summary>
    [Fact]
    public void Asset_names_that_could_leave_the_folder_are_refused()
    {
        Package("..Hero", Heroes);
        Package("Item", Items);

        DataServiceLoader.Create<HeroCenter>("DataTable");

        Assert.Equal(new[] { "Item.csv" }, host.Runtime.Data.ListFiles("DataTable"));
        Assert.Contains(host.LogCapture.Lines, l => l.Kind == LogKind.Warning && l.Message == "refused table asset name : ..Hero");
        Assert.Throws<ArgumentException>(() => DataServiceLoader.Create<HeroCenter>("../outside"));
    }

    /// <summary>
    /// Create with an empty folder name leaves the path and the disk alone but still installs its
    /// logger, which replaces the blank QuilpImpl set just before the call.
    /// </summary>
    [Fact]
    public void An_empty_folder_name_copies_nothing_and_keeps_the_path()
    {
        Package("Hero", Heroes);
        DataServiceLoader.Path = "/kept";

        Quilp.Logger = new QuilpImpl();
        DataServiceLoader.Create<HeroCenter>("");

        Assert.Equal("/kept", DataServiceLoader.Path);
        Assert.False(host.Runtime.Data.FolderExists("DataTable"));
        Assert.Equal("Vornic.Table", ((QuilpImpl)Quilp.Logger).Information.ToString());
    }

    /// <summary>
    /// HeroCenter needs Item as well, and only Hero is packaged. The message nests the collected
    /// report under the load error, with the failing table's name before its own line; StartsWith
    /// leaves the text after that free.
    /// </summary>
    [Fact]
    public async Task A_failed_load_arrives_as_the_csv_load_error_with_the_report()
    {
        Package("Hero", Heroes);
        var entry = DataServiceLoader.Create<HeroCenter>("DataTable");

        var error = await Assert.ThrowsAsync<InvalidOperationException>(async () => await entry.LoadAsync(await entry.GetLoaderPathAsync()));

        Assert.StartsWith("Quilp|FATAL|Vornic.Table|csv data load fail.\nTemplateLoaderError!.\nItemData] Quilp|FATAL|Vornic.Table|\"Item\" is not exists.\n", error.Message);
    }

    /// <summary>
    /// Builds an archive in memory; a name ending in a slash becomes a directory entry with no
    /// content. The archive must be disposed before the stream is used, because that writes the
    /// zip's directory, and leaveOpen keeps the stream alive through it.
    /// </summary>
    private static MemoryStream Zip(params (string Name, string Text)[] entries)
    {
        var stream = new MemoryStream();
        using (var archive = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                var entry = archive.CreateEntry(name);
                if (!name.EndsWith('/'))
                {
                    // The writer closes at the end of each pass, since an archive in Create mode
                    // allows just one open entry at a time.
                    using var writer = new StreamWriter(entry.Open());
                    writer.Write(text);
                }
            }
        }

        stream.Position = 0;
        return stream;
    }

    /// <summary>
    /// Folders are dropped from the key and .csv is removed wherever it stands, so Item.csv.bak
    /// gives Item.bak. Hero.csv and b/Hero.csv thus collide on Hero: the async reader keeps the
    /// later entry, while the sync reader throws.
    /// </summary>
    [Fact]
    public async Task Zip_archives_key_their_entries_by_name()
    {
        var sync = (InMemoryDataLoader)DataLoaderFactory.CreateFromZipStream(Zip(("tables/", ""), ("Hero.csv", Heroes), ("Item.csv.bak", Items)));
        Assert.Equal(Heroes, sync.GetContent("Hero"));
        Assert.Equal(Items, sync.GetContent("Item.bak"));

        var later = (InMemoryDataLoader)await DataLoaderFactory.CreateFromZipStreamAsync(Zip(("Hero.csv", "old"), ("b/Hero.csv", Heroes)));
        Assert.Equal(Heroes, later.GetContent("Hero"));

        Assert.Throws<ArgumentException>(() => DataLoaderFactory.CreateFromZipStream(Zip(("Hero.csv", "old"), ("b/Hero.csv", Heroes))));
    }

    /// <summary>
    /// The base text is padded with spaces on purpose; the key expected below has none, so the
    /// padding must be trimmed.
    /// </summary>
    private void ConfigureCipher() =>
        host.Runtime.Resources.Put("TableCipherSetting", """{ "keyBase": " 0123456789abcdefghijkl ", "separator": "#" }""");

    /// <summary>
    /// Produces the form the loaders decrypt: Base64 over a 16-byte IV followed by the AES-CBC
    /// ciphertext. Only the first 32 characters of the key are used, and a shorter key throws at
    /// the slice.
    /// </summary>
    private static string Encrypt(string text, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key[..32]);
        var iv = RandomNumberGenerator.GetBytes(16);
        return Convert.ToBase64String(iv.Concat(aes.EncryptCbc(Encoding.UTF8.GetBytes(text), iv, PaddingMode.PKCS7)).ToArray());
    }

    [Fact]
    public async Task Enciphered_sources_build_their_key_from_the_configured_base_text()
    {
        ConfigureCipher();
        // The key joins project, source name and trimmed base text with the configured separator,
        // 4 + 1 + 10 + 1 + 22 = 38 characters, of which Encrypt takes 32.
        var key = AesCryptoService.GetKey("proj", "tables.zip");
        Assert.Equal("proj#tables.zip#0123456789abcdefghijkl", key);

        var zip = Zip(("Hero.csv", Encrypt(Heroes, key)), ("Empty.csv", ""));
        var sync = (InMemoryDataLoader)DataLoaderFactory.CreateFromEncryptStream(zip, "tables.zip", "proj");
        Assert.Equal(Heroes, sync.GetContent("Hero"));
        Assert.Equal("", sync.GetContent("Empty"));

        // The sync reader leaves the stream open but consumed, so it is rewound. The two readers
        // differ on the empty entry: sync gives empty text, async throws.
        zip.Position = 0;
        var error = await Assert.ThrowsAsync<ArgumentException>(() => DataLoaderFactory.CreateFromEncryptStreamAsync(zip, "tables.zip", "proj"));
        Assert.Equal("Quilp|FATAL|Vornic.Table|[AesCryptoService.Decrypt] Parameter is NULL", error.Message);

        var folder = Path.Combine(host.Runtime.Data.Root, "Pack.v1");
        Directory.CreateDirectory(folder);
        // The folder is Pack.v1 but its key is made from Pack, the name without its last
        // extension. That key is exactly 32 characters long.
        var folderKey = AesCryptoService.GetKey("proj", "Pack");
        File.WriteAllText(Path.Combine(folder, "Item.csv"), Encrypt(Items, folderKey));
        Assert.Equal(Items, ((InMemoryDataLoader)DataLoaderFactory.CreateFromCsvEncrypt(folder, "proj")).GetContent("Item"));
        Assert.Equal(Items, ((InMemoryDataLoader)await DataLoaderFactory.CreateFromCsvEncryptAsync(folder, "proj")).GetContent("Item"));
    }

    [Fact]
    public void Without_configured_cipher_settings_no_key_is_made()
    {
        var error = Assert.Throws<InvalidOperationException>(() => AesCryptoService.GetKey("proj", "tables.zip"));

        Assert.EndsWith("[AesCryptoService.GetKey] TableCipherSetting is not configured", error.Message);
    }

    /// <summary>
    /// A cell gives only its first paragraph, so "second" is lost. The repeated cell expands to
    /// three fields, and the empty and covered cells together add a single empty one, hence the
    /// trailing comma. No line break follows the last row.
    /// </summary>
    [Fact]
    public void Spreadsheet_rows_become_csv_lines()
    {
        const string Content = """
            <office:document-content xmlns:office="urn:oasis:names:tc:opendocument:xmlns:office:1.0"
                xmlns:table="urn:oasis:names:tc:opendocument:xmlns:table:1.0" xmlns:text="urn:oasis:names:tc:opendocument:xmlns:text:1.0">
              <office:body><office:spreadsheet><table:table>
                <table:table-row><table:table-cell><text:p>Id</text:p></table:table-cell><table:table-cell><text:p>Name</text:p><text:p>second</text:p></table:table-cell></table:table-row>
                <table:table-row><table:table-cell table:number-columns-repeated="3"><text:p>7</text:p></table:table-cell><table:table-cell/><table:covered-table-cell/></table:table-row>
              </table:table></office:spreadsheet></office:body>
            </office:document-content>
            """;
        var path = Path.Combine(host.Runtime.Data.Root, "sheet.ods");
        File.WriteAllBytes(path, Zip(("content.xml", Content)).ToArray());

        Assert.Equal("Id,Name\r\n7,7,7,", OdsConverter.ConvertToCsv(path));
    }
}
