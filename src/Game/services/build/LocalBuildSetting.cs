/*
 * Keeps the options of a build and turns them into a flat list of arguments, where each option
 * name is followed by its value. CreateArguments reads the public fields directly: first the fixed
 * options, then the player settings, then the extra values of the matching mobile platform, and
 * the splash values last. The properties only mirror those fields for reading. Nothing here runs a
 * build or changes the settings.
 */
using System.Text.Json.Serialization;
using Vornic.Scripting.DrovakAsset;

namespace Vornic.Build;

/// <summary>
/// CreateArguments writes the member's name, not its number, so renaming a member changes the
/// argument text: QA goes out as "QA".
/// </summary>
public enum BuildMode
{
    DEV = 0,
    QA = 1,
    PROD = 2,
}

/// <summary>
/// The numbers match the positions in CreateSymbolsZipNames, which createSymbolsZip indexes as a
/// plain int.
/// </summary>
public enum CreateSymbolMode
{
    DISABLED = 0,
    PUBLIC = 1,
    DEBUGGING = 2,
}

/// <summary>A developer's build options and the argument list they make for the build pipeline; build tooling only.</summary>
[DrovakAssetSetting("Assets/Vornic/Resources/BuildSettings")]
public sealed class LocalBuildSetting : DrovakObject<LocalBuildSetting>
{
    /// <summary>
    /// Indexed by runInXcodeAs: 0 is Release, 1 is Debug. Keep the order, since saved settings hold
    /// the number.
    /// </summary>
    private static readonly string[] RunInXcodeAsNames = ["Release", "Debug"];
    private static readonly string[] CreateSymbolsZipNames = ["Disabled", "Public", "Debugging"];

    public BuildMode buildMode = BuildMode.DEV;
    /// <summary>
    /// The braces are plain text here; CreateArguments passes this and outputFileName on without
    /// filling them in.
    /// </summary>
    public string outputDir = "Output/{BuildTarget}";
    public string outputFileName = "{ProductName}_{AppVersion}_{BuildTime}";
    public int runInXcodeAs;
    public bool exportProject;
    public bool symlinkSources;
    public bool development;
    public bool scriptDebugging;
    public bool waitForManagedDebugger;
    public bool autoconnectProfiler;
    public bool deepProfilingSupport;
    public bool scriptsOnlyBuild;
    public bool aab;
    public bool pad;
    public bool nativeAot;
    public int createSymbolsZip;
    public bool managedExportCompliance;
    public List<NameValue> playerSettingsValues = new();
    public List<NameValue> androidValues = new();
    public List<NameValue> iOSValues = new();
    public List<NameValue> splashSettingsValues = new();

    /// <summary>
    /// Left out of the JSON, as are the getters below, because each one only repeats a field's
    /// value.
    /// </summary>
    [JsonIgnore]
    public BuildMode BuildMode => buildMode;

    [JsonIgnore]
    public string OutputDir => outputDir;

    [JsonIgnore]
    public string OutputFileName => outputFileName;

    [JsonIgnore]
    public int RunInXcodeAs => runInXcodeAs;

    [JsonIgnore]
    public bool ExportProject => exportProject;

    [JsonIgnore]
    public bool SymlinkSources => symlinkSources;

    [JsonIgnore]
    public bool Development => development;

    [JsonIgnore]
    public bool ScriptDebugging => scriptDebugging;

    [JsonIgnore]
    public bool WaitForManagedDebugger => waitForManagedDebugger;

    [JsonIgnore]
    public bool AutoconnectProfiler => autoconnectProfiler;

    [JsonIgnore]
    public bool DeepProfilingSupport => deepProfilingSupport;

    [JsonIgnore]
    public bool ScriptsOnlyBuild => scriptsOnlyBuild;

    [JsonIgnore]
    public bool Aab => aab;

    [JsonIgnore]
    public bool Pad => pad;

    [JsonIgnore]
    public bool NativeAot => nativeAot;

    [JsonIgnore]
    public int CreateSymbolsZip => createSymbolsZip;

    [JsonIgnore]
    public bool ManagedExportCompliance => managedExportCompliance;

    [JsonIgnore]
    public IReadOnlyList<NameValue> PlayerSettingsValues => playerSettingsValues;

    [JsonIgnore]
    public IReadOnlyList<NameValue> AndroidValues => androidValues;

    [JsonIgnore]
    public IReadOnlyList<NameValue> IOSValues => iOSValues;

    [JsonIgnore]
    public IReadOnlyList<NameValue> SplashSettingsValues => splashSettingsValues;

    /// <summary>
    /// Builds a new list on each call and leaves the settings unchanged. The buildTarget text is
    /// passed on as given and also decides which platform values are added.
    /// </summary>
    public List<string> CreateArguments(string buildTarget)
    {
        var args = new List<string>();
        // Adds name and value as two neighbouring entries, so the list length is always even and a
        // value with spaces stays one entry.
        void Add(string option, string value)
        {
            args.Add(option);
            args.Add(value);
        }

        // Flags are written out even when off, as "True" or "False".
        void Flag(string option, bool value) => Add(option, value ? "True" : "False");

        Add("-BuildTarget", buildTarget);
        Add("-BuildMode", buildMode.ToString());
        Add("-OutputDir", outputDir);
        Add("-OutputFileName", outputFileName);
        Flag("-ExportProject", exportProject);
        Flag("-SymlinkSources", symlinkSources);
        // Only 1 selects Debug; any other number, such as 2 or -1, falls back to Release.
        Add("-RunInXcodeAs", runInXcodeAs == 1 ? RunInXcodeAsNames[1] : RunInXcodeAsNames[0]);
        Flag("-Development", development);
        Flag("-ScriptDebugging", scriptDebugging);
        Flag("-WaitForManagedDebugger", waitForManagedDebugger);
        Flag("-AutoconnectProfiler", autoconnectProfiler);
        Flag("-DeepProfilingSupport", deepProfilingSupport);
        Flag("-ScriptsOnlyBuild", scriptsOnlyBuild);
        Flag("-Aab", aab);
        Flag("-Pad", pad);
        Flag("-NativeAOT", nativeAot);
        // The range check keeps the index inside the three names: 2 gives Debugging, while 3 or -1
        // gives Disabled.
        Add("-CreateSymbolsZip", createSymbolsZip is >= 0 and <= 2 ? CreateSymbolsZipNames[createSymbolsZip] : CreateSymbolsZipNames[0]);
        Flag("-ManagedExportCompliance", managedExportCompliance);

        // These names get only a dash, with no group prefix, so an entry named like a fixed option
        // adds a second pair after the first.
        foreach (var entry in playerSettingsValues)
        {
            Add("-" + entry.Name, entry.Value);
        }

        // Lower-cased for the comparison only, so "iOS" and "IOS" both match "ios" whatever the
        // machine's culture. A target outside both groups gets neither platform list.
        var target = buildTarget.ToLowerInvariant();
        if (target is "android" or "and" or "aos")
        {
            foreach (var entry in androidValues)
            {
                Add("-aos:" + entry.Name, entry.Value);
            }
        }
        else if (target is "ios" or "iphone" or "apple")
        {
            foreach (var entry in iOSValues)
            {
                Add("-ios:" + entry.Name, entry.Value);
            }
        }

        // Added for every target, in list order: an entry named "Show" with value "1" becomes
        // "-splash:Show", "1".
        foreach (var entry in splashSettingsValues)
        {
            Add("-splash:" + entry.Name, entry.Value);
        }

        return args;
    }

    /// <summary>One extra build option.</summary>
    public sealed class NameValue
    {
        private string? nameLower;

        public string Name { get; set; } = string.Empty;

        public string Value { get; set; } = string.Empty;

        /// <summary>The name in lower case, computed on first read and kept.</summary>
        [JsonIgnore]
        public string NameLower => nameLower ??= Name.ToLowerInvariant();

        public static NameValue Create(string name, string value) => new() { Name = name, Value = value };
    }
}
