using System.Text.Json.Serialization;

namespace Karvella.Engine;

/// <summary>The settings file's JSON, generated at build time so the published native build needs no reflection.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(SortedDictionary<string, int>))]
internal sealed partial class SettingsJson : JsonSerializerContext;
