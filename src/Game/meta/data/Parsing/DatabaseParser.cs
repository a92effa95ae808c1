using System.Text;
using Newtonsoft.Json.Linq;
using Runner.Engine;

namespace Orvane.Data;

/// <summary>Reads and writes the registries of the database, as described by their parsing information.</summary>
public sealed class DatabaseParser
{
    /// <summary>The registry described by <paramref name="info"/>, read with the first reading parameters that match; none when none match.</summary>
    public DataRegistry? Read(DataRegistryInfo info, int mask)
    {
        int p = info.parsingInfo.GetReadingParsingParams(mask | ParsingMasks.Runtime);
        if (p == 0)
        {
            return null;
        }

        return (p & ParsingMasks.isAtlas) != 0 ? ReadAtlas(info, p) : FromMultipleSource(info, p);
    }

    /// <summary>Writes a registry with every writing parameter that matches the request (the run-time target always counts).</summary>
    public void Write(DataRegistryInfo info, DataRegistry registry, int mask)
    {
        foreach (var p in info.parsingInfo.writingParams)
        {
            if (!ParsingInfo.AreParamsMatchingMask(p, mask | ParsingMasks.Runtime))
            {
                continue;
            }

            int c = p | (mask & ParsingMasks.OptionBits);
            if ((c & ParsingMasks.isAtlas) == 0)
            {
                ToMultipleSource(registry, info.parsingInfo, c);
            }
            else
            {
                WriteAtlas(registry, info.parsingInfo, c);
            }
        }
    }

    /// <summary>A registry of one file per list: every list description that is not out of date, read from its file.</summary>
    public DataRegistry FromMultipleSource(DataRegistryInfo info, int p)
    {
        var registry = new DataRegistry();
        foreach (var listInfo in info.dataLists)
        {
            if (listInfo.outDated)
            {
                continue;
            }

            if (ReadList(info.parsingInfo, listInfo, p) is { } list)
            {
                list.Info = listInfo;
                registry.AddDataList(list);
            }
        }

        return registry;
    }

    /// <summary>Writes every list that changed (or all of them, with <see cref="ParsingMasks.Force"/>).</summary>
    public void ToMultipleSource(DataRegistry registry, ParsingInfo parsingInfo, int c)
    {
        foreach (var list in registry.GetEnumerable())
        {
            if ((c & ParsingMasks.Force) != 0 || list.Info is { isDirty: true })
            {
                WriteList(list, parsingInfo, c);
            }
        }
    }

    /// <summary>The list of one description, from "Temp/" when that file exists, else from "Release/"; none when neither does or it cannot be read.</summary>
    public IDataList? ReadList(ParsingInfo parsingInfo, DataListInfo listInfo, int p)
    {
        bool inResources = (p & ParsingMasks.isPersistent) == 0;
        var path = parsingInfo.GetListPath(p, listInfo.parsingName, temp: true);
        if (!SerializationHelper.Exist(path, inResources))
        {
            path = parsingInfo.GetListPath(p, listInfo.parsingName, temp: false);
            if (!SerializationHelper.Exist(path, inResources))
            {
                return null;
            }
        }

        var bytes = ReadBytes(path, inResources);
        if (bytes is null)
        {
            return null;
        }

        var type = SerializationHelper.GetType(listInfo.fullName);
        var listType = type is null ? null : DataListFactory.CollectionTypeFor(type);
        if ((p & ParsingMasks.Json) != 0)
        {
            if (listType is null)
            {
                Log.Error($"Could not read the data list '{path}': no list holds records of type {listInfo.fullName}");
                return null;
            }

            return FromJsonBytes(bytes, listType, path) as IDataList;
        }

        var read = FromBinary(bytes, path, type is null ? [] : DataBinary.AllowedFor(type));
        if (read is IDataList current && (listType is null || current.GetType() == listType))
        {
            return current;
        }

        if (read is not null)
        {
            Log.Error($"Could not read the data list '{path}': it holds a {read.GetType().Name}, not a list of {listInfo.fullName}");
        }

        return null;
    }

    /// <summary>Writes one list to "Temp/" and, unless kept as a temporary version, moves it to "Release/".</summary>
    public void WriteList(IDataList list, ParsingInfo parsingInfo, int c)
    {
        // the file the list is read from next time: its description's name, else its type's
        var name = list.Info is { parsingName.Length: > 0 } info ? info.parsingName : list.ParsingName;
        var ext = ParsingInfo.Extension(c);
        var tempDir = ParsingInfo.Root(c) + parsingInfo.path + SerializationHelper.Temp;
        var releaseDir = ParsingInfo.Root(c) + parsingInfo.path + SerializationHelper.Release;
        bool keepTemp = (c & ParsingMasks.asTempVersion) != 0;

        // a release write with no temporary version lying around goes straight to "Release/" (the
        // same end as writing "Temp/" and moving it, one step less); otherwise "Temp/" is written
        // first and moved, so that the newest version is always the one read
        bool direct = !keepTemp && !SerializationHelper.Exist(tempDir + name + ext, inResources: (c & ParsingMasks.isPersistent) == 0);
        var dir = direct ? releaseDir : tempDir;
        bool written = (c & ParsingMasks.Json) != 0
            ? SerializationHelper.WriteText(dir, name, ToJson(list))
            : ToBinary(list) is { } bytes && SerializationHelper.WriteBin(dir, name, bytes);
        if (!written)
        {
            return;
        }

        if (!keepTemp && !direct)
        {
            SerializationHelper.Move(tempDir + name + ext, releaseDir, name + ext);
        }

        if (list.Info is not null)
        {
            list.Info.isDirty = false;
        }
    }

    public string ToJson(object value) => DataJson.ToJson(value);

    /// <summary>The object of <paramref name="type"/> in a JSON text; none (logged) when the text does not hold one.</summary>
    public object? FromJson(string text, Type type, string source = "")
    {
        try
        {
            return DataJson.FromJson(text, type);
        }
        catch (Exception e) when (DataJson.IsBadText(e))
        {
            Log.Error($"Could not read the data file '{source}': {e.Message}");
            return null;
        }
    }

    /// <summary>The binary form of a list or of a whole registry's lists; none (logged) when a record cannot be written.</summary>
    public byte[]? ToBinary(object value) => DataBinary.Write(value);

    /// <summary>The object in a binary file, of the allowed types (older list layouts converted); none (logged) when it holds none.</summary>
    public object? FromBinary(byte[] bytes, string source, IEnumerable<Type> allowed) => DataBinary.Read(bytes, source, allowed);

    private object? FromJsonBytes(byte[] bytes, Type type, string source)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes).TrimStart('\uFEFF');
        }
        catch (DecoderFallbackException e)
        {
            Log.Error($"Could not read the data file '{source}': {e.Message}");
            return null;
        }

        return FromJson(text, type, source);
    }

    private static byte[]? ReadBytes(string path, bool inResources) => SerializationHelper.ReadBytes(path, inResources);

    // ---- one file for the whole registry ---------------------------------------------------

    private DataRegistry? ReadAtlas(DataRegistryInfo info, int p)
    {
        var path = info.parsingInfo.GetFullPath(p, "");
        bool inResources = (p & ParsingMasks.isPersistent) == 0;
        if (!SerializationHelper.Exist(path, inResources) || ReadBytes(path, inResources) is not { } bytes)
        {
            return null;
        }

        var registry = new DataRegistry();
        if ((p & ParsingMasks.Json) != 0)
        {
            if (FromJsonBytes(bytes, typeof(JObject), path) is not JObject lists)
            {
                return null;
            }

            foreach (var listInfo in info.dataLists)
            {
                if (listInfo.outDated || lists[listInfo.fullName] is not JObject json ||
                    SerializationHelper.GetType(listInfo.fullName) is not { } type || DataListFactory.CollectionTypeFor(type) is not { } listType)
                {
                    continue;
                }

                if (FromJson(json.ToString(), listType, path) is IDataList list)
                {
                    list.Info = listInfo;
                    registry.AddDataList(list);
                }
            }

            return registry;
        }

        var allowed = new List<Type>();
        foreach (var listInfo in info.dataLists)
        {
            if (!listInfo.outDated && SerializationHelper.GetType(listInfo.fullName) is { } recordType)
            {
                allowed.AddRange(DataBinary.AllowedFor(recordType));
            }
        }

        if (FromBinary(bytes, path, allowed) is not object?[] items)
        {
            return null;
        }

        foreach (var item in items)
        {
            if (item is IDataList list && info.ListInfo(list.FullName) is { outDated: false } listInfo)
            {
                list.Info = listInfo;
                registry.AddDataList(list);
            }
        }

        return registry;
    }

    private void WriteAtlas(DataRegistry registry, ParsingInfo parsingInfo, int c)
    {
        var dir = ParsingInfo.Root(c) + parsingInfo.path;
        bool written;
        if ((c & ParsingMasks.Json) != 0)
        {
            var lists = new JObject();
            foreach (var list in registry.GetEnumerable())
            {
                lists[list.FullName] = JObject.Parse(ToJson(list));
            }

            written = SerializationHelper.WriteText(dir, parsingInfo.fileName, lists.ToString(Newtonsoft.Json.Formatting.Indented));
        }
        else
        {
            var items = registry.GetEnumerable().Cast<object?>().ToArray();
            written = ToBinary(items) is { } bytes && SerializationHelper.WriteBin(dir, parsingInfo.fileName, bytes);
        }

        if (written)
        {
            foreach (var list in registry.GetEnumerable())
            {
                if (list.Info is not null)
                {
                    list.Info.isDirty = false;
                }
            }
        }
    }
}
