using System.Text.Json.Serialization;

namespace Game;

/// <summary>Compile-time JSON contract of the quest position, kept under its own store key beside the save record.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, AllowDuplicateProperties = false)]
[JsonSerializable(typeof(UserQuestInfo))]
public partial class QuestJsonContext : JsonSerializerContext
{
}
