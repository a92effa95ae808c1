using Newtonsoft.Json;

/// <summary>Writes an identifier as its bare string and reads a string back into one (none for any other token).</summary>
public sealed class GameDataIdConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => typeof(GameDataId).IsAssignableFrom(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is GameDataId id)
        {
            writer.WriteValue(id.Value);
        }
        else
        {
            writer.WriteNull();
        }
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.String && reader.Value is string s && objectType.IsAssignableFrom(typeof(GameDataId)))
        {
            return new GameDataId(s);
        }

        reader.Skip();
        return null;
    }
}
