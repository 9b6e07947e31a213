using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kerbside.Game.Content;

/// <summary>
/// The reader of levels.json, generated when the game is compiled: the reflection-based reader builds itself at the
/// first read, which was a tenth of a second of every start.
/// </summary>
[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    // A misspelt member would otherwise leave a light or a route out without a word.
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelDataFile))]
internal sealed partial class LevelDataJson : JsonSerializerContext;
