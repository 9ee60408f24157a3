/*
 * Exercises the cloud-save object store over HTTP: uploads, media and metadata reads, name
 * decoding, access rules, size limits, and the journal and fault injection of the host. Requests
 * come from services.Request, where an account id such as "u1" makes the request act for that
 * account; the access test leaves it out and sets its own header. After a request, tests often
 * look into services.Host.Store to see what was kept, above all that a refused upload left
 * nothing. Time is the fixture's clock, which tests move by hand.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Brellhold.LocalServices.Tests;

public sealed class ObjectStoreTests : IAsyncLifetime
{
    /// <summary>
    /// The bucket name here must match the one given to Store.GetMetadata and GetData, which take
    /// it without the path in front.
    /// </summary>
    private const string Bucket = "/v0/b/prod-brellhold-cloud-save";
    private readonly ServicesFixture services = new();

    public Task InitializeAsync() => services.InitializeAsync();

    public Task DisposeAsync() => services.DisposeAsync();

    [Fact]
    public async Task Upload_then_media_and_metadata_reads_give_the_bytes_back()
    {
        var body = Encoding.UTF8.GetBytes("abc");
        using var upload = await services.Http.SendAsync(services.Request(HttpMethod.Post, Bucket + "/o?uploadType=media&name=Users%2fu1%2fCloudSaveData.dat", "u1", body));
        Assert.Equal(HttpStatusCode.OK, upload.StatusCode);

        using var media = await services.Http.SendAsync(services.Request(HttpMethod.Get, Bucket + "/o/Users%2fu1%2fCloudSaveData.dat?alt=media", "u1"));
        Assert.Equal("abc", await media.Content.ReadAsStringAsync());
        Assert.Equal(3, media.Content.Headers.ContentLength);

        // The escapes are upper case here and lower case in the upload; both spellings must reach
        // the same object.
        using var meta = await services.Http.SendAsync(services.Request(HttpMethod.Get, Bucket + "/o/Users%2Fu1%2FCloudSaveData.dat?alt=json", "u1"));
        using var json = JsonDocument.Parse(await meta.Content.ReadAsStringAsync());
        var root = json.RootElement;
        Assert.Equal("Users/u1/CloudSaveData.dat", root.GetProperty("name").GetString());
        // The size is a JSON string, not a number, so GetString is needed.
        Assert.Equal("3", root.GetProperty("size").GetString());
        Assert.Equal(Convert.ToBase64String(System.Security.Cryptography.MD5.HashData(body)), root.GetProperty("md5Hash").GetString());
        // The checksum's bytes are encoded high byte first, 36 4b 3f b7; the reverse order would
        // give different text.
        Assert.Equal("Nks/tw==", root.GetProperty("crc32c").GetString()); // CRC-32C of "abc" is 0x364b3fb7
        Assert.Equal("2026-03-04T05:06:07.000Z", root.GetProperty("timeCreated").GetString());
    }

    /// <summary>
    /// The second write comes at 05:06:07 plus five minutes, so only the update time becomes
    /// 05:11:07. The generation counts the writes to the name and reaches 2.
    /// </summary>
    [Fact]
    public async Task A_replaced_object_keeps_its_creation_time_and_moves_its_update_time()
    {
        await Put("Users/u1/a", "one");
        services.Clock.Now += TimeSpan.FromMinutes(5);
        await Put("Users/u1/a", "two");

        var stored = services.Host.Store.GetMetadata("prod-brellhold-cloud-save", "Users/u1/a")!;
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), stored.TimeCreated);
        Assert.Equal(new DateTime(2026, 3, 4, 5, 11, 7, DateTimeKind.Utc), stored.Updated);
        Assert.Equal(2, stored.Generation);
        Assert.Equal("two", Encoding.UTF8.GetString(services.Host.Store.GetData("prod-brellhold-cloud-save", "Users/u1/a")!));
    }

    /// <summary>
    /// Names are decoded once: a plus sign becomes a space, while %2b and %25 become a literal plus
    /// and percent. Dot segments must survive, because collapsing them would change which name is
    /// stored and checked.
    /// </summary>
    [Theory]
    [InlineData("Users%2fu1%2fa+b%2bc%25d.dat", "Users/u1/a b+c%d.dat")]
    [InlineData("Users%2fu1%2f%ed%95%9c%ea%b8%80", "Users/u1/한글")]
    [InlineData("Users%2fu1%2f..%2f..%2fetc%2fpasswd", "Users/u1/../../etc/passwd")]
    public async Task Names_are_decoded_from_the_raw_target_and_kept_as_data(string escaped, string name)
    {
        using var upload = await services.Http.SendAsync(services.Request(HttpMethod.Post, Bucket + "/o?uploadType=media&name=" + escaped, "u1", [1, 2, 3]));
        Assert.Equal(HttpStatusCode.OK, upload.StatusCode);

        Assert.Equal([1, 2, 3], services.Host.Store.GetData("prod-brellhold-cloud-save", name));
        // An object name used as a file path would add an entry to this list. The shm and wal
        // files are there because the databases are open; a new database in the services needs its
        // names added here.
        Assert.Equal(["analytics.db", "analytics.db-shm", "analytics.db-wal", "auth.db", "auth.db-shm", "auth.db-wal", "objects.db", "objects.db-shm", "objects.db-wal", "signing.key"], Directory.GetFiles(services.Folder).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// The second column is a kind that Token turns into a bearer value, and null sends no header.
    /// Users/u10 starts with Users/u1, so ownership must be compared up to the slash. The last row
    /// is the permitted case, where NotFound only means that nothing has been stored yet.
    /// </summary>
    public static TheoryData<string, string?, HttpStatusCode> AccessCases => new()
    {
        { "Users/u1/CloudSaveData.dat", null, HttpStatusCode.Unauthorized },
        { "Users/u1/CloudSaveData.dat", "not-a-token", HttpStatusCode.Unauthorized },
        { "Users/u1/CloudSaveData.dat", "expired:u1", HttpStatusCode.Unauthorized },
        { "Users/u1/CloudSaveData.dat", "foreign:u1", HttpStatusCode.Unauthorized },
        { "Users/u1/CloudSaveData.dat", "id:u1", HttpStatusCode.Unauthorized },
        { "Users/u1/CloudSaveData.dat", "google:u1", HttpStatusCode.Unauthorized },
        { "Users/u1/CloudSaveData.dat", "u2", HttpStatusCode.Forbidden },
        { "Users/u10/CloudSaveData.dat", "u1", HttpStatusCode.Forbidden },
        { "Users/u1", "u1", HttpStatusCode.Forbidden },
        { "Shared/config", "u1", HttpStatusCode.Forbidden },
        { "Users/u1/CloudSaveData.dat", "u1", HttpStatusCode.NotFound },
    };

    [Theory]
    [MemberData(nameof(AccessCases))]
    public async Task Objects_under_Users_id_are_served_only_to_that_ids_token(string name, string? token, HttpStatusCode expected)
    {
        var escaped = Uri.EscapeDataString(name);
        // The upload comes last on purpose: in the permitted case it creates the object, and a
        // read after it would no longer give NotFound.
        foreach (var (method, target) in new[] { (HttpMethod.Get, $"/o/{escaped}?alt=media"), (HttpMethod.Get, $"/o/{escaped}?alt=json"), (HttpMethod.Post, $"/o?uploadType=media&name={escaped}") })
        {
            using var request = services.Request(method, Bucket + target, body: method == HttpMethod.Post ? [7] : null);
            if (token is not null)
            {
                // A token is made anew for each request, so the clock moves of the "expired" kind
                // cannot age one made earlier.
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", await Token(token));
            }

            using var response = await services.Http.SendAsync(request);
            // A permitted upload creates the object, so it answers OK where the reads answer
            // NotFound.
            var want = method == HttpMethod.Post && expected == HttpStatusCode.NotFound ? HttpStatusCode.OK : expected;
            Assert.Equal(want, response.StatusCode);
            if (want == HttpStatusCode.Unauthorized)
            {
                Assert.Equal("Bearer", response.Headers.WwwAuthenticate.Single().Scheme);
            }
        }

        // Refused uploads must leave no object behind, whichever check refused them.
        if (expected != HttpStatusCode.NotFound)
        {
            Assert.Null(services.Host.Store.GetMetadata("prod-brellhold-cloud-save", name));
        }
    }

    /// <summary>
    /// The rows cover an unsupported uploadType, a missing name, bytes that are not valid UTF-8 (c3
    /// 28 and ff), an unsupported alt, and names with the control characters 00, 0a and 7f.
    /// </summary>
    [Theory]
    [InlineData("POST", "/o?uploadType=multipart&name=Users%2fu1%2fa", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/o?uploadType=media", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/o?uploadType=media&name=Users%2fu1%2f%c3%28", HttpStatusCode.BadRequest)]
    [InlineData("GET", "/o/Users%2fu1%2f%ff?alt=media", HttpStatusCode.BadRequest)]
    [InlineData("GET", "/o/Users%2fu1%2fa?alt=xml", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/o?uploadType=media&name=Users%2fu1%2fa%00b", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/o?uploadType=media&name=Users%2fu1%2fa%0ab", HttpStatusCode.BadRequest)]
    [InlineData("POST", "/o?uploadType=media&name=Users%2fu1%2fa%7f", HttpStatusCode.BadRequest)]
    public async Task Malformed_requests_are_refused(string method, string target, HttpStatusCode expected)
    {
        using var response = await services.Http.SendAsync(services.Request(new HttpMethod(method), Bucket + target, "u1", method == "POST" ? [1] : null));
        Assert.Equal(expected, response.StatusCode);
    }

    [Fact]
    public async Task An_upload_larger_than_an_object_may_be_is_refused()
    {
        // The limit is 64 KiB, 65,536 bytes; this body is one byte over it.
        using var response = await services.Http.SendAsync(services.Request(HttpMethod.Post, Bucket + "/o?uploadType=media&name=Users%2fu1%2fbig", "u1", new byte[(64 * 1024) + 1]));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        Assert.Null(services.Host.Store.GetMetadata("prod-brellhold-cloud-save", "Users/u1/big"));
    }

    /// <summary>
    /// Without an announced length the server cannot refuse from the headers and has to count while
    /// it reads. The 40,000-byte body stays under the limit and is kept; the one of 65,537 bytes is
    /// cut off, and the part already read must not be stored.
    /// </summary>
    [Fact]
    public async Task A_body_of_unannounced_length_streams_in_and_one_that_overruns_the_limit_is_refused()
    {
        // The bytes run 0 to 255 and start again, so a lost or swapped chunk would show in the
        // comparison.
        var payload = Enumerable.Range(0, 40_000).Select(i => (byte)i).ToArray();
        using (var request = services.Request(HttpMethod.Post, Bucket + "/o?uploadType=media&name=Users%2fu1%2fchunked", "u1"))
        {
            request.Content = new StreamContent(new UnannouncedStream(payload));
            using var response = await services.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }

        Assert.Equal(payload, services.Host.Store.GetData("prod-brellhold-cloud-save", "Users/u1/chunked"));
        using (var request = services.Request(HttpMethod.Post, Bucket + "/o?uploadType=media&name=Users%2fu1%2fhuge", "u1"))
        {
            request.Content = new StreamContent(new UnannouncedStream(new byte[(64 * 1024) + 1]));
            using var response = await services.Http.SendAsync(request);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
        }

        Assert.Null(services.Host.Store.GetMetadata("prod-brellhold-cloud-save", "Users/u1/huge"));
    }

    [Fact]
    public async Task The_write_ahead_log_stays_bounded_over_many_uploads()
    {
        var payload = new byte[60 * 1024];
        for (var i = 0; i < 300; i++)
        {
            // A changing first byte makes each upload differ from the one it replaces; i % 3
            // reuses three names, so the stored data stays small while the log sees 300 writes.
            payload[0] = (byte)i;
            using var response = await services.Http.SendAsync(services.Request(HttpMethod.Post, Bucket + "/o?uploadType=media&name=Users%2fu1%2fsave" + (i % 3), "u1", payload));
            response.EnsureSuccessStatusCode();
        }

        // 18 MB went through the log; a log that is never checkpointed keeps all of it.
        var wal = new FileInfo(Path.Combine(services.Folder, "objects.db-wal"));
        // A missing log counts as length zero. The bound of 6 MiB leaves room for growth between
        // checkpoints and is still far below the total written.
        Assert.InRange(wal.Exists ? wal.Length : 0, 0, 6L * 1024 * 1024);
    }

    /// <summary>
    /// With a capacity of 3, five requests leave n=2 to n=4, oldest first. A host of its own is
    /// needed for that capacity; the fixture only lends its HTTP client.
    /// </summary>
    [Fact]
    public async Task The_journal_keeps_only_the_latest_requests()
    {
        var folder = Path.Combine(Path.GetTempPath(), "brellhold-ls-" + Guid.NewGuid().ToString("N"));
        await using (var host = await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = folder, JournalCapacity = 3 }))
        {
            for (var i = 0; i < 5; i++)
            {
                using var response = await services.Http.GetAsync(host.BaseUrl + "/vornic-servertime?n=" + i);
            }

            // The entries are read inside the block, while the host still runs; the folder is
            // deleted only after the host is disposed.
            Assert.Equal(["/vornic-servertime?n=2", "/vornic-servertime?n=3", "/vornic-servertime?n=4"], host.Journal.Entries.Select(e => e.RawTarget));
        }

        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_truncate_fault_announces_the_whole_length_and_sends_half()
    {
        await Put("Users/u1/a", new string('x', 10_000));
        // The fault is added after Put, because its path prefix matches uploads as well.
        services.Host.Faults.Add(new Fault(FaultKind.Truncate, "/v0/b"));

        // Returning at the headers is what lets the length be checked; with the default, SendAsync
        // would read the body itself and throw first.
        using var response = await services.Http.SendAsync(services.Request(HttpMethod.Get, Bucket + "/o/Users%2fu1%2fa?alt=media", "u1"), HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(10_000, response.Content.Headers.ContentLength);
        await Assert.ThrowsAnyAsync<Exception>(() => response.Content.ReadAsByteArrayAsync());
    }

    private async Task Put(string name, string text)
    {
        using var response = await services.Http.SendAsync(services.Request(HttpMethod.Post, Bucket + "/o?uploadType=media&name=" + Uri.EscapeDataString(name), "u1", Encoding.UTF8.GetBytes(text)));
        response.EnsureSuccessStatusCode();
    }

    /// <summary>
    /// Turns a kind from AccessCases into a bearer value. A kind without a known prefix is itself
    /// an account id, so "u1" gives a valid one-hour access token for u1, and "not-a-token" is sent
    /// as it stands.
    /// </summary>
    private async Task<string> Token(string kind)
    {
        if (kind.StartsWith("expired:", StringComparison.Ordinal))
        {
            // The token is issued for one minute before the clock moves on by two, so it is past
            // its expiry when sent. The move also stays in force for the rest of the test.
            var token = services.Host.Tokens.Issue(kind["expired:".Length..], TimeSpan.FromMinutes(1));
            services.Clock.Now += TimeSpan.FromMinutes(2);
            return token;
        }

        if (kind.StartsWith("foreign:", StringComparison.Ordinal))
        {
            // Signed by another services instance: a different key.
            var other = Path.Combine(Path.GetTempPath(), "brellhold-ls-" + Guid.NewGuid().ToString("N"));
            await using var host = await LocalServicesHost.StartAsync(new LocalServicesOptions { DataFolder = other });
            var token = host.Tokens.Issue(kind["foreign:".Length..], TimeSpan.FromHours(1));
            return token;
        }

        if (kind.StartsWith("id:", StringComparison.Ordinal))
        {
            // Issued by the very service that will check it, so a refusal has to rest on the kind
            // of token and not on a foreign signer.
            return services.Host.Tokens.IssueIdToken(kind["id:".Length..], TimeSpan.FromHours(1));
        }

        if (kind.StartsWith("google:", StringComparison.Ordinal))
        {
            return services.Host.Tokens.IssueGoogleIdToken(kind["google:".Length..], "a@example.test", "brellhold-local-web-client", TimeSpan.FromHours(1));
        }

        return kind == "not-a-token" ? kind : services.Host.Tokens.Issue(kind, TimeSpan.FromHours(1));
    }
}

/// <summary>A body whose length is not known up front, so the client sends it in chunks.</summary>
internal sealed class UnannouncedStream(byte[] data) : MemoryStream(data)
{
    /// <summary>
    /// StreamContent works out a length only from a seekable stream; false here leaves
    /// Content-Length off the request.
    /// </summary>
    public override bool CanSeek => false;
}
