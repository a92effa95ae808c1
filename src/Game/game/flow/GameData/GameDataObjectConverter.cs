using Newtonsoft.Json;

/// <summary>
/// References between data assets travel as identifiers: a reference is written as the asset's
/// identifier and read back as the live copy of that identifier (<see cref="GameData.Get(string)"/>).
/// </summary>
public sealed class GameDataObjectConverter : JsonConverter
{
    public override bool CanConvert(Type objectType) => typeof(GameDataObject).IsAssignableFrom(objectType);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer)
    {
        if (value is GameDataObject { Id: { } id })
        {
            writer.WriteValue(id);
        }
        else
        {
            writer.WriteNull();
        }
    }

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.String && reader.Value is string id)
        {
            var live = GameData.Get(id);
            return objectType.IsInstanceOfType(live) ? live : null;
        }

        reader.Skip();
        return null;
    }
}
