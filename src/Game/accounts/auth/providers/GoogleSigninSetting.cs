/*
 * Holds the Google client ids and the editor-mode sign-in URLs as raw fields, with trimmed
 * read-only properties over them. SignInWithGoogleAuthProvider reads WebClientId from it once, in
 * its constructor.
 */
using System.Text.Json.Serialization;
using Vornic.Scripting.DrovakAsset;

namespace Vornic.Auth;

/// <summary>The Google sign-in settings of the build: the web client id the id token is asked for.</summary>
public sealed class GoogleSigninSetting : DrovakObject<GoogleSigninSetting>
{
    public const string DefaultSignInPageUrlForEditorMode = "http://127.0.0.1/google/signin";
    public const string DefaultRedirectUriForEditorMode = "http://127.0.0.1/google/callback";

    public string webClientId = string.Empty;
    public string iosClientId = string.Empty;
    public string signInPageUrlForEditorMode = DefaultSignInPageUrlForEditorMode;
    public string redirectUriForEditorMode = DefaultRedirectUriForEditorMode;

    /// <summary>
    /// Derived from the field whose name differs only in case, so it is kept out of the JSON. A
    /// blank id has no default to fall back on and stays empty.
    /// </summary>
    [JsonIgnore]
    public string WebClientId => (webClientId ?? string.Empty).Trim();

    [JsonIgnore]
    public string iOSClientId => GetOrDefault(iosClientId, string.Empty);

    [JsonIgnore]
    public string SignInPageUrlForEditorMode => GetOrDefault(signInPageUrlForEditorMode, DefaultSignInPageUrlForEditorMode);

    [JsonIgnore]
    public string RedirectUriForEditorMode => GetOrDefault(redirectUriForEditorMode, DefaultRedirectUriForEditorMode);

    /// <summary>
    /// For example, null or "  " gives the default, and " abc " gives "abc".
    /// </summary>
    public static string GetOrDefault(string? value, string defaultValue) => string.IsNullOrWhiteSpace(value) ? defaultValue : value.Trim();
}
