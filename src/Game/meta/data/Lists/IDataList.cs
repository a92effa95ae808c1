using System.Collections;

namespace Orvane.Data;

/// <summary>A typed list of records, seen without its record type.</summary>
public interface IDataList : IDisposable
{
    /// <summary>Full type name of the records.</summary>
    string FullName { get; }

    /// <summary>The readable name of the record type: the list's file name.</summary>
    string ParsingName { get; }

    Type DataType { get; }

    int Count { get; }

    DataListInfo? Info { get; set; }

    /// <summary>The records as an untyped list.</summary>
    IList Data { get; }

    IData? AtData(int index);
}
