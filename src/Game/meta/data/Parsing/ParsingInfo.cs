namespace Orvane.Data;

/// <summary>Where and how the files of one registry are read and written.</summary>
[Serializable]
public sealed class ParsingInfo
{
    /// <summary>Folder relative to the storage root, ending in "/".</summary>
    public string path = "";

    /// <summary>File name (without extension) of a whole-registry file.</summary>
    public string fileName = "";

    public List<int> readingParams = [];

    public List<int> writingParams = [];

    /// <summary>A mask matches a request when they share a format bit and a target bit.</summary>
    public static bool AreParamsMatchingMask(int p, int mask)
    {
        int both = p & mask;
        return (both & ParsingMasks.FormatBits) != 0 && (both & ParsingMasks.TargetBits) != 0;
    }

    /// <summary>0 unless <paramref name="p"/> matches; otherwise <paramref name="p"/> with the option bits of the request.</summary>
    public static int GetComposedParams(int p, int mask) =>
        AreParamsMatchingMask(p, mask) ? p | (mask & ParsingMasks.OptionBits) : 0;

    /// <summary>The first reading parameters that match the request, else 0.</summary>
    public int GetReadingParsingParams(int mask)
    {
        foreach (var p in readingParams)
        {
            if (AreParamsMatchingMask(p, mask))
            {
                return p;
            }
        }

        return 0;
    }

    public static string Extension(int p) =>
        (p & ParsingMasks.Json) != 0 ? SerializationHelper.jsonExtension : SerializationHelper.binaryExtension;

    public static string Root(int p) =>
        (p & ParsingMasks.isPersistent) != 0 ? SerializationHelper.PersistentDataPath + "/" : SerializationHelper.Resource;

    public string GetDirectoryPath(int p) => Root(p) + path;

    public string GetFullPath(int p, string extraFilePath)
    {
        if ((p & ParsingMasks.isAtlas) != 0)
        {
            return Root(p) + path + fileName + Extension(p);
        }

        var folder = (p & ParsingMasks.asTempVersion) != 0 ? SerializationHelper.Temp : SerializationHelper.Release;
        return Root(p) + path + folder + "/" + extraFilePath + Extension(p);
    }

    /// <summary>The per-list file under "Temp/" or "Release/".</summary>
    public string GetListPath(int p, string parsingName, bool temp) =>
        Root(p) + path + (temp ? SerializationHelper.Temp : SerializationHelper.Release) + parsingName + Extension(p);
}
