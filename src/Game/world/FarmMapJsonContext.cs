using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game;

/// <summary>
/// Compile-time JSON contract of the map file: fields by name, comments and trailing commas allowed, unknown members
/// and a "null" where a value belongs refused, enums by name. Made at build time, so reading the map at start-up does
/// not inspect the types first.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(FarmMapData))]
public partial class FarmMapJsonContext : JsonSerializerContext
{
}
