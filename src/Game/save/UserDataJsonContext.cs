using System.Text.Json.Serialization;

namespace Game;

/// <summary>Compile-time JSON contract of the save record: public fields by name, in declaration order.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    AllowDuplicateProperties = false,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(UserData))]
public partial class UserDataJsonContext : JsonSerializerContext
{
}
