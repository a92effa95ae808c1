using Runner.Engine;

namespace Orvane.Data;

/// <summary>
/// The store of the meta packages: every registry of records, read at initialisation and written on
/// request. <see cref="Initialize"/> must run before anything else of the meta packages (the boot
/// component of the view-model library calls it); <see cref="Write"/> on every pause and
/// <see cref="Dispose"/>(true) at quit keep the player's progress on disk. Main thread only.
/// </summary>
public static class Database
{
    public const string InfoResource = SerializationConstants.Database + "DatabaseInfo";

    /// <summary>Reading and writing on pause and quit: both formats, unchanged lists included.</summary>
    public const int WriteAllMask = ParsingMasks.JsonNBin | ParsingMasks.Force;

    public static DatabaseInfo? info;
    public static Dictionary<string, DataRegistry>? typeToRegistry;
    public static DatabaseParser? parser;
    public static bool isInit;
    public static Action? onInitFinishedCallbacks;

    public static bool IsInit => isInit;

    /// <summary>
    /// Reads the description and every registry, then runs <paramref name="action"/> (at once when
    /// already initialised). A missing description gives an empty database.
    /// </summary>
    public static void Initialize(Action? action = null)
    {
        Subscribe(action);
        if (isInit)
        {
            return;
        }

        parser ??= new DatabaseParser();
        if (info is null)
        {
            info = ReadInfo();
            int stored = Prefs?.GetInt(SerializationConstants.DatabaseId, 0) ?? 0;
            if (stored != 0)
            {
                info.IdCounter = stored;
            }
        }

        Read(ParsingMasks.JsonNBin);
        RefreshIds();
        isInit = true;
        var callbacks = onInitFinishedCallbacks;
        onInitFinishedCallbacks = null;
        callbacks?.Invoke();
    }

    /// <summary>Runs <paramref name="action"/> now when initialised, otherwise once initialisation finishes.</summary>
    public static void Subscribe(Action? action)
    {
        if (action is null)
        {
            return;
        }

        if (isInit)
        {
            action();
        }
        else
        {
            onInitFinishedCallbacks += action;
        }
    }

    /// <summary>A new record id: the counter, which then moves on.</summary>
    public static int UniqueId
    {
        get
        {
            info ??= new DatabaseInfo();
            return info.IdCounter++;
        }
    }

    /// <summary>Reads every registry of the description (the run-time target is always added to <paramref name="mask"/>).</summary>
    public static void Read(int mask)
    {
        typeToRegistry ??= new Dictionary<string, DataRegistry>(StringComparer.Ordinal);
        parser ??= new DatabaseParser();
        if (info is null)
        {
            return;
        }

        foreach (var registryInfo in info.registryInfo)
        {
            foreach (var listInfo in registryInfo.dataLists)
            {
                if (SerializationHelper.GetType(listInfo.fullName) is null)
                {
                    listInfo.outDated = true;
                    Log.Warning("Data type " + listInfo.fullName + " is out dated and the deserialization of this is type now impossible");
                }
            }

            var registry = parser.Read(registryInfo, mask | ParsingMasks.Runtime) ?? new DataRegistry();
            registry.info = registryInfo;
            registry.dataType = SerializationHelper.GetType(registryInfo.baseFullname);
            typeToRegistry[registryInfo.baseFullname] = registry;
        }
    }

    /// <summary>Writes every registry as its description says, then keeps the id counter in "databaseId".</summary>
    public static void Write(int mask)
    {
        if (!isInit || info is null || typeToRegistry is null || parser is null)
        {
            return;
        }

        foreach (var registryInfo in info.registryInfo)
        {
            if (typeToRegistry.TryGetValue(registryInfo.baseFullname, out var registry))
            {
                parser.Write(registryInfo, registry, mask);
            }
        }

        if (Prefs is { } prefs)
        {
            prefs.SetInt(SerializationConstants.DatabaseId, info.IdCounter);
            prefs.Save();
        }
    }

    /// <summary>Ends the database: written first when <paramref name="write"/>; uninitialised afterwards.</summary>
    public static void Dispose(bool write)
    {
        if (!isInit)
        {
            return;
        }

        if (write)
        {
            Write(WriteAllMask);
        }

        if (typeToRegistry is not null)
        {
            foreach (var registry in typeToRegistry.Values)
            {
                registry.Dispose();
            }

            typeToRegistry.Clear();
        }

        typeToRegistry = null;
        info = null;
        parser = null;
        isInit = false;
    }

    // ---- registries ------------------------------------------------------------------------

    public static DataRegistryInfo? GetRegistryInfo(string fullname)
    {
        if (info is null)
        {
            return null;
        }

        foreach (var r in info.registryInfo)
        {
            if (r.baseFullname == fullname)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>The description of the registry whose base type is <paramref name="type"/> or one of its bases.</summary>
    public static DataRegistryInfo? GetRegistryInfoFor(Type type)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.FullName is { } name && GetRegistryInfo(name) is { } r)
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>The registry stored under that base name, or none.</summary>
    public static DataRegistry? GetRegistry(string fullname) => typeToRegistry?.GetValueOrDefault(fullname);

    /// <summary>The registry whose base type is <paramref name="type"/> or one of its bases, or none.</summary>
    public static DataRegistry? GetRegistryFor(Type type)
    {
        if (typeToRegistry is null)
        {
            return null;
        }

        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.FullName is { } name && typeToRegistry.TryGetValue(name, out var r))
            {
                return r;
            }
        }

        return null;
    }

    /// <summary>
    /// The list description of a record type in its registry's description, added (and marked
    /// changed) when missing; none when no registry takes the type.
    /// </summary>
    public static DataListInfo? AddDataInfo(Type type)
    {
        if (GetRegistryInfoFor(type) is not { } registryInfo)
        {
            return null;
        }

        var fullName = type.FullName!;
        if (registryInfo.ListInfo(fullName) is { } existing)
        {
            return existing;
        }

        var listInfo = new DataListInfo { fullName = fullName, parsingName = TypeNames.FriendlyName(type), Name = type.Name, isDirty = true };
        registryInfo.dataLists.Add(listInfo);
        return listInfo;
    }

    /// <summary>Adds a list to the registry of its record type, with a description; false when no registry takes it or it holds one already.</summary>
    public static bool AddDataList(IDataList list)
    {
        if (GetRegistryFor(list.DataType) is not { } registry)
        {
            return false;
        }

        list.Info ??= AddDataInfo(list.DataType);
        if (list.Info is not null)
        {
            list.Info.isDirty = true;
        }

        return registry.AddDataList(list);
    }

    /// <summary>Moves the id counter past every id in use, so that a lost counter cannot hand out an id twice.</summary>
    public static void RefreshIds()
    {
        if (info is null || typeToRegistry is null)
        {
            return;
        }

        foreach (var registry in typeToRegistry.Values)
        {
            foreach (var list in registry.GetEnumerable())
            {
                for (int i = 0; i < list.Count; i++)
                {
                    if (list.AtData(i) is { } d && d.Id >= info.IdCounter && d.Id < int.MaxValue)
                    {
                        info.IdCounter = d.Id + 1;
                    }
                }
            }
        }
    }

    // ---- queries ---------------------------------------------------------------------------

    /// <summary>The list of records of exactly type <typeparamref name="D"/>, or none.</summary>
    public static DataList<D>? GetDataList<D>()
        where D : Data
    {
        if (GetRegistryFor(typeof(D)) is not { } registry)
        {
            return null;
        }

        if (registry.GetData<D>(false) is { } list)
        {
            return list;
        }

        // a list missing from the description may still be on disk from an earlier run
        if (registry.info is { autoRefreshDataTypes: true } registryInfo && DataListFactory.CollectionTypeFor(typeof(D)) is not null &&
            registryInfo.ListInfo(typeof(D).FullName!) is null && ReadUndescribed(registryInfo, typeof(D)) is DataList<D> read)
        {
            AddDataList(read);
            return read;
        }

        return null;
    }

    /// <summary>The records of type <typeparamref name="D"/> (with <paramref name="considerInheritance"/>, of derived types too, in a new list); none without a registry.</summary>
    public static DataList<D>? GetData<D>(bool considerInheritance = false)
        where D : Data => GetRegistryFor(typeof(D))?.GetData<D>(considerInheritance);

    /// <summary>The records of the registry for <typeparamref name="D"/> that are <typeparamref name="D"/> and satisfy the predicate.</summary>
    public static List<D> GetDataAs<D>(Func<D, bool> predicate)
        where D : Data => GetRegistryFor(typeof(D))?.GetData(predicate) ?? [];

    /// <summary>The list description of <typeparamref name="D"/>, or none.</summary>
    public static DataListInfo? GetProgressInfo<D>()
        where D : Data => GetRegistryInfoFor(typeof(D))?.ListInfo(typeof(D).FullName!);

    /// <summary>
    /// The progress list of <typeparamref name="P"/>, every configuration of type <typeparamref name="C"/>
    /// bound to the record at its position (records made for configurations that had none); none when
    /// no registry takes progress of that type.
    /// </summary>
    public static ProgressList<P>? FillProgressData<P, C>()
        where P : Progress<C>
        where C : Config
    {
        var progress = ProgressListOf<P>();
        if (progress is null)
        {
            return null;
        }

        var configs = GetData<C>(false);
        if (configs is null)
        {
            return progress;
        }

        for (int i = 0; i < configs.Count; i++)
        {
            var config = configs.At(i);
            P record;
            if (i < progress.Count)
            {
                record = progress.At(i);
                int? bound = ProgressList<P>.ConfigIdOf(record);
                if (bound is { } id && id != config.Id && (id != 0 || record.configName.Length > 0))
                {
                    record = progress.Align(i, config.Id, () => NewProgress<P>());
                }
            }
            else
            {
                record = NewProgress<P>();
                progress.Add(record);
            }

            record.SetConfig(config);
        }

        return progress;
    }

    /// <summary>A new progress record for <paramref name="config"/>, with a new id, added to its list.</summary>
    public static P? InstantiateProgress<P, C>(C config)
        where P : Progress<C>
        where C : Config
    {
        if (ProgressListOf<P>() is not { } list)
        {
            return null;
        }

        var p = NewProgress<P>();
        p.SetConfig(config);
        list.Add(p);
        return p;
    }

    /// <summary>A new progress record with a new id, added to its list.</summary>
    public static P? InstantiateProgress<P>()
        where P : Progress
    {
        if (ProgressListOf<P>() is not { } list)
        {
            return null;
        }

        var p = NewProgress<P>();
        list.Add(p);
        return p;
    }

    public static bool RemoveProgress<P>(P progress)
        where P : Progress
    {
        if (GetDataList<P>() is not { } list)
        {
            return false;
        }

        int i = list.data.IndexOf(progress);
        if (i < 0)
        {
            return false;
        }

        list.RemoveAt(i);
        return true;
    }

    public static bool RemoveCollection<D>()
        where D : Data => RemoveCollection(typeof(D));

    /// <summary>Drops the list of a record type and its description.</summary>
    public static bool RemoveCollection(Type type)
    {
        var fullName = type.FullName!;
        if (GetRegistryInfoFor(type) is { } registryInfo && registryInfo.ListInfo(fullName) is { } listInfo)
        {
            registryInfo.dataLists.Remove(listInfo);
        }

        return GetRegistryFor(type)?.RemoveCollection(fullName) ?? false;
    }

    /// <summary>Drops a registry and its description.</summary>
    public static bool RemoveRegistry(DataRegistry registry)
    {
        if (typeToRegistry is null || registry.info is not { } registryInfo)
        {
            return false;
        }

        info?.registryInfo.Remove(registryInfo);
        registry.Dispose();
        return typeToRegistry.Remove(registryInfo.baseFullname);
    }

    private static PreferencesStore? Prefs => Runtime.Current?.Prefs;

    private static P NewProgress<P>()
        where P : Progress
    {
        var p = Activator.CreateInstance<P>();
        p.Id = UniqueId;
        return p;
    }

    private static ProgressList<P>? ProgressListOf<P>()
        where P : Progress
    {
        if (GetDataList<P>() is ProgressList<P> existing)
        {
            return existing;
        }

        if (GetRegistryFor(typeof(P)) is null)
        {
            return null;
        }

        var list = new ProgressList<P>();
        AddDataList(list);
        return list;
    }

    private static IDataList? ReadUndescribed(DataRegistryInfo registryInfo, Type recordType)
    {
        int p = registryInfo.parsingInfo.GetReadingParsingParams(ParsingMasks.JsonNBin | ParsingMasks.Runtime);
        if (p == 0 || (p & ParsingMasks.isAtlas) != 0)
        {
            return null;
        }

        var listInfo = new DataListInfo { fullName = recordType.FullName!, parsingName = TypeNames.FriendlyName(recordType), Name = recordType.Name };
        if ((parser ??= new DatabaseParser()).ReadList(registryInfo.parsingInfo, listInfo, p) is not { } read)
        {
            return null;
        }

        registryInfo.dataLists.Add(listInfo);
        read.Info = listInfo;
        return read;
    }

    private static DatabaseInfo ReadInfo()
    {
        var text = SerializationHelper.ReadResourcesText(InfoResource);
        if (text.Length == 0)
        {
            Log.Warning($"No resource '{InfoResource}': the database is empty");
            return new DatabaseInfo();
        }

        return parser!.FromJson(text, typeof(DatabaseInfo), InfoResource) as DatabaseInfo ?? new DatabaseInfo();
    }
}
