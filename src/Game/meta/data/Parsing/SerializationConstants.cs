namespace Orvane.Data;

public static class SerializationConstants
{
    /// <summary>The preference that keeps a copy of the id counter.</summary>
    public const string DatabaseId = "databaseId";

    public const string Database = "Database/";

    public const string Config = "Config/";
}
