/*
 * Signs a player in by letting them pick one of a fixed list of accounts and trading that choice
 * for an identity token over HTTP. SignIn creates a panel, waits on its Choice task and destroys
 * it again before the token request goes out. The panel completes that task from its Update when a
 * row is released, with null standing for Cancel. Both types share the account list, which sets
 * the number of rows and the panel's height.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Brellhold.Engine;
using Brellhold.Engine.Rendering;
using Vornic.Auth;

namespace Brellhold.Desktop.Platform;

/// <summary>
/// The desktop's Google sign-in: a small account picker drawn over the game. The chosen account gets its identity
/// token from the Google stand-in of the local services, which the authentication server accepts; closing the
/// picker fails the sign-in as a cancelled one would.
/// </summary>
public sealed class GoogleAccountPicker(string servicesBaseUrl) : IGoogleSignInPlugin
{
    /// <summary>
    /// An added account gets its row and a taller panel by itself, as the layout below is computed
    /// from the length.
    /// </summary>
    public static readonly string[] Accounts = ["player.one@brellhold.test", "player.two@brellhold.test", "player.three@brellhold.test"];

    private readonly HttpClient http = new() { BaseAddress = new Uri(servicesBaseUrl), Timeout = TimeSpan.FromSeconds(10) };

    public GoogleSignInConfiguration? Configuration { get; set; }

    /// <summary>
    /// A cancelled choice throws OperationCanceledException, and an error status from the token
    /// service throws HttpRequestException; neither is caught here, so the caller handles both.
    /// </summary>
    public async Task<GoogleSignInUser> SignIn()
    {
        var panelObject = new GameObject("[GoogleAccountPicker]");
        panelObject.KeepAcrossSceneLoads();
        var panel = panelObject.AddComponent<GoogleAccountPanel>();
        string? email;
        try
        {
            email = await panel.Choice.Task;
        }
        finally
        {
            // In a finally block so the panel leaves the screen even if the wait fails.
            EngineObject.Destroy(panelObject);
        }

        if (email is null)
        {
            throw new OperationCanceledException("the account picker was closed");
        }

        using var response = await http.PostAsJsonAsync("/google/token", new { email, aud = Configuration?.WebClientId ?? string.Empty });
        response.EnsureSuccessStatusCode();
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return new GoogleSignInUser(json.RootElement.GetProperty("userId").GetString()!, json.RootElement.GetProperty("idToken").GetString()!);
    }

    /// <summary>
    /// No session is kept between sign-ins, so there is nothing to clear: the next SignIn shows the
    /// picker again.
    /// </summary>
    public void SignOut()
    {
    }
}

/// <summary>The picker's panel: one row per account and a Cancel row, answered by the first release on one of them.</summary>
public sealed class GoogleAccountPanel : Component
{
    public const float RowHeight = 130f;
    /// <summary>
    /// With three accounts there are four rows of 150 including the gap, so the height is 260 + 600
    /// = 860. Cancel, row 3, starts at 620 + 200 + 450 = 1270 and ends at 1400, above the panel's
    /// end at 1480.
    /// </summary>
    public static readonly Rect Panel = new(140, 620, 800, 260 + ((GoogleAccountPicker.Accounts.Length + 1) * (RowHeight + 20f)));

    /// <summary>
    /// Continuations run asynchronously, so SignIn does not resume, and destroy this panel, from
    /// inside the Update that sets the result.
    /// </summary>
    public TaskCompletionSource<string?> Choice { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Row <paramref name="index"/>; the row after the accounts is Cancel.</summary>
    public static Rect Row(int index) => new(Panel.X + 40, Panel.Y + 200 + (index * (RowHeight + 20f)), Panel.Width - 80, RowHeight);

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.ReleasedThisFrame)
        {
            return;
        }

        // The bound is inclusive because the index equal to the account count is the Cancel row.
        for (var i = 0; i <= GoogleAccountPicker.Accounts.Length; i++)
        {
            if (Row(i).Contains(input.Position))
            {
                // TrySetResult ignores a further release that arrives before the panel is
                // destroyed, where SetResult would throw.
                Choice.TrySetResult(i < GoogleAccountPicker.Accounts.Length ? GoogleAccountPicker.Accounts[i] : null);
                return;
            }
        }
    }

    protected override void OnDraw(DrawList draw)
    {
        var order = draw.CurrentOrder;
        // Raised near the top to cover the game, then restored below for whatever is drawn next.
        draw.CurrentOrder = int.MaxValue - 2;
        draw.Rect(new Rect(0, 0, 1080, 1920), new Color(0f, 0f, 0f, 0.6f));
        draw.RoundedRect(Panel, 32f, new Color(0.97f, 0.97f, 0.98f));
        draw.Text("Choose an account", new Rect(Panel.X, Panel.Y + 50, Panel.Width, 100), 52f, new Color(0.13f, 0.13f, 0.15f));
        for (var i = 0; i < GoogleAccountPicker.Accounts.Length; i++)
        {
            var row = Row(i);
            draw.RoundedRect(row, 20f, new Color(0.9f, 0.92f, 0.96f));
            draw.RoundedRect(new Rect(row.X + 24, row.Y + 25, 80, 80), 40f, AvatarColour(i));
            draw.Text(GoogleAccountPicker.Accounts[i], new Rect(row.X + 130, row.Y, row.Width - 150, row.Height), 36f, new Color(0.15f, 0.15f, 0.2f), TextAlign.Left);
        }

        var cancel = Row(GoogleAccountPicker.Accounts.Length);
        draw.RoundedRect(cancel, 20f, new Color(0.8f, 0.3f, 0.28f));
        draw.Text("Cancel", cancel, 44f, Color.White);
        draw.CurrentOrder = order;
    }

    /// <summary>
    /// Accounts from the third on share the last colour.
    /// </summary>
    private static Color AvatarColour(int index) => index switch
    {
        0 => new Color(0.26f, 0.52f, 0.96f),
        1 => new Color(0.2f, 0.66f, 0.33f),
        _ => new Color(0.98f, 0.74f, 0.02f),
    };
}
