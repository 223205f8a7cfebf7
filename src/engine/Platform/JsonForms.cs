using System.Text.Json.Serialization;

namespace Karvella.Engine;

// The files' JSON is generated at build time, so the native release build needs no reflection for it.

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
[JsonSerializable(typeof(string))]
internal sealed partial class SettingsFileJson : JsonSerializerContext;

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(Preferences.FileForm))]
internal sealed partial class PreferencesJson : JsonSerializerContext;
