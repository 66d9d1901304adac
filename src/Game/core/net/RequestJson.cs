using System.Text.Json.Serialization;

namespace Tazmil;

/// <summary>
/// Compile-time JSON metadata for the flat request bodies the start-up sends, so the first request does not build
/// the reflection serializer's tables on the way to the lobby. Writes the same text as the default serializer.
/// </summary>
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class RequestJson : JsonSerializerContext;
