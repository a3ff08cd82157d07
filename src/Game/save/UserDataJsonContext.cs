using System.Text.Json.Serialization;

namespace Game;

/// <summary>Compile-time JSON contract of the save record: public fields by name, in declaration order.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    AllowDuplicateProperties = false,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(UserData))]
// The follower line, kept under its own store key beside the record.
[JsonSerializable(typeof(List<UserFollowerInfo>))]
// The reader takes number and flag fields in their nullable kind, so a null keeps the default (see SaveRecordCodec).
[JsonSerializable(typeof(bool?))]
[JsonSerializable(typeof(int?))]
[JsonSerializable(typeof(float?))]
public partial class UserDataJsonContext : JsonSerializerContext
{
}
