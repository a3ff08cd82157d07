/*
 * Reads the tame flag lists for SaveRecordCodec, which adds this converter to its read options
 * only; encoding goes through the generated contract and does not come here.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Game;

// A tame flag that is null reads as the flag of a new slot: not tamed.
internal sealed class TameFlagsConverter : JsonConverter<List<bool>>
{
    public override List<bool> Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // Parse rethrows this as InvalidDataException, so one misshapen list makes the whole
        // record unreadable.
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a list of tame flags must be an array");
        var flags = new List<bool>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.True: flags.Add(true); break;
                case JsonTokenType.False: flags.Add(false); break;
                case JsonTokenType.Null:
                    // The "[]" tells a null flag from a null list, which KeepDefaultOnNull reports
                    // under the bare field name.
                    SaveRecordCodec.NullRead(nameof(EntityGroundInfo) + "." + nameof(EntityGroundInfo.isTaming) + "[]");
                    // The null still takes its place, so later flags keep their index:
                    // [true,null,true] gives true, false, true.
                    flags.Add(false);
                    break;
                default: throw new JsonException("a tame flag must be true, false or null");
            }
        }
        return flags;
    }

    public override void Write(Utf8JsonWriter writer, List<bool> value, JsonSerializerOptions options) =>
        throw new NotSupportedException("the read options never write");
}
