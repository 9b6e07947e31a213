using System.Text.Json.Serialization;

namespace Kerbside.Game.Services.Local;

/// <summary>The stored notifications' reader and writer, generated when the game is compiled (the reflection-based
/// one builds itself on the menu's first frame).</summary>
[JsonSerializable(typeof(List<StoredPush>))]
internal sealed partial class PushJson : JsonSerializerContext;
