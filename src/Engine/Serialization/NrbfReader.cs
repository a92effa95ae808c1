/*
 * Decodes a payload into records and turns the record tree into objects of the allowed types. Read
 * resets the per-payload state and calls Convert, which sends each record to ConvertClass or
 * ConvertArray; these come back to Convert, mostly through ConvertRaw, for nested values. The
 * built map ties record ids to objects, so shared references give one instance and cycles end.
 * That state lives in the instance, so one reader must not serve two reads at the same time.
 */
using System.Collections;
using System.Formats.Nrbf;
using System.Reflection;

namespace Runner.Engine.Serialization;

/// <summary>
/// Reads an object graph in the remoting binary format ([MS-NRBF]) with the runtime's safe decoder,
/// and builds objects only of the types on an allow-list (primitives and strings are always
/// allowed). A payload that is not well formed, names a type that is not allowed, does not fit the
/// fields it fills, nests too deep or holds too large arrays throws <see cref="InvalidDataException"/>;
/// nothing else escapes.
/// </summary>
public sealed class NrbfReader
{
    public const int DefaultMaxDepth = 64;
    public const int DefaultMaxArrayLength = 1 << 20;

    private readonly Type[] allowed;
    private readonly Dictionary<SerializationRecordId, object> built = [];

    // records of one class share their type name: each name is matched against the list once
    private readonly Dictionary<object, Type> matched = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Elements the arrays of the current payload may still hold; Read fills it and ConvertArray
    /// draws on it.
    /// </summary>
    private int budget;

    public NrbfReader(IEnumerable<Type> allowedTypes)
    {
        // Copied, so later changes to the caller's sequence have no effect. The order counts:
        // AllowedTypeOf takes the first match.
        allowed = [.. allowedTypes];
    }

    /// <summary>
    /// The root is at depth 0, so a depth equal to the limit still passes. A list costs two levels:
    /// for a list field of the root, the list is at 1, its item array at 2 and the items at 3.
    /// </summary>
    public int MaxDepth { get; init; } = DefaultMaxDepth;

    /// <summary>Most elements of one array, and of all arrays of a payload together.</summary>
    public int MaxArrayLength { get; init; } = DefaultMaxArrayLength;

    /// <summary>The object of a payload, of <paramref name="expected"/> or a type derived from it.</summary>
    public object? Read(ReadOnlySpan<byte> bytes, Type expected)
    {
        // Record ids have meaning within one payload only; an entry left from an earlier read
        // could answer for an unrelated record.
        built.Clear();
        matched.Clear();
        budget = MaxArrayLength;
        SerializationRecord root;
        // Convert runs inside the try too, so a constructor that throws or a field that refuses
        // its value also surfaces as InvalidDataException, with the cause as inner exception. The
        // filter below lets OutOfMemoryException and InsufficientExecutionStackException pass
        // unwrapped.
        try
        {
            using var ms = new MemoryStream(bytes.ToArray(), writable: false);
            root = NrbfDecoder.Decode(ms, new PayloadOptions { UndoTruncatedTypeNames = false }, leaveOpen: false);
            return Convert(root, expected, 0);
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception e) when (e is not OutOfMemoryException and not InsufficientExecutionStackException)
        {
            // the decoder and the fields it fills fail in many ways on hostile bytes; each is bad data
            throw new InvalidDataException(e.Message, e);
        }
    }

    /// <summary>Whether the bytes are a well-formed payload whose top object is of a class (not a primitive, text or array).</summary>
    public static bool IsClassPayload(byte[] bytes)
    {
        // The payload is decoded but no object is built, so no allow-list is needed; bytes that
        // fail to decode give false.
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            // A boxed primitive can also be laid out as a class, such as System.Int32 with a field
            // m_value, so the name must be checked as well as the record kind.
            return NrbfDecoder.Decode(ms) is ClassRecord c && !IsPrimitiveName(c);
        }
        catch (Exception e) when (e is not OutOfMemoryException and not InsufficientExecutionStackException)
        {
            return false;
        }
    }

    private static bool IsPrimitiveName(ClassRecord c)
    {
        foreach (var t in Primitives)
        {
            if (c.TypeNameMatches(t))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Makes a new reader with the default limits for each call; other limits need a reader built
    /// by the caller.
    /// </summary>
    public static T? Read<T>(ReadOnlySpan<byte> bytes, IEnumerable<Type> allowedTypes) =>
        (T?)new NrbfReader(allowedTypes).Read(bytes, typeof(T));

    private object? Convert(SerializationRecord record, Type expected, int depth)
    {
        if (depth > MaxDepth)
        {
            throw new InvalidDataException($"the objects nest deeper than {MaxDepth}");
        }

        // The object may still be half filled, when a field deep inside it refers back to it. The
        // type is checked again because each reference can expect a different one.
        if (built.TryGetValue(record.Id, out var done))
        {
            return Fits(done, expected);
        }

        switch (record)
        {
            case PrimitiveTypeRecord p:
                return Fits(p.Value, expected);
            case ArrayRecord a:
                return ConvertArray(a, expected, depth);
            case ClassRecord c:
                return ConvertClass(c, expected, depth);
            default:
                throw new InvalidDataException($"a {record.RecordType} record where a {expected.Name} was expected");
        }
    }

    private object ConvertClass(ClassRecord record, Type expected, int depth)
    {
        var type = AllowedTypeOf(record);
        // A boxed primitive in class form: its value is the m_value member, and there are no
        // fields to fill.
        if (NrbfPrimitives.CodeOf(type) != 0)
        {
            return Fits(record.GetRawValue("m_value"), expected)!;
        }

        // Checked before anything is built, so no constructor runs for a type that the target
        // cannot hold.
        Fits(type, expected);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ConvertList(record, type, depth);
        }

        // Holds even for types the caller put on the list.
        if (type.IsValueType || type.IsAbstract || !NrbfMembers.IsSerializableClass(type))
        {
            throw new InvalidDataException($"type {type.FullName} cannot be read from a class record");
        }

        // a constructor gives fields that the file does not hold their declared defaults
        var obj = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is { } ctor
            ? ctor.Invoke(null)
            : NrbfMembers.Uninitialized(type);
        // Must come before the fields are filled: a field that leads back to this record then
        // finds the object instead of converting it again without end.
        built[record.Id] = obj;
        foreach (var m in NrbfMembers.Of(type))
        {
            // A field missing from the payload keeps the value it had after construction.
            if (!record.HasMember(m.Name))
            {
                continue;
            }

            var value = ConvertRaw(record.GetRawValue(m.Name), m.Field.FieldType, depth + 1);
            if (value is null && m.Field.FieldType.IsValueType)
            {
                throw new InvalidDataException($"no value for the field {m.Name} of {type.Name}");
            }

            m.Field.SetValue(obj, value);
        }

        return obj;
    }

    /// <summary>
    /// Rebuilds the list through Add from its _size and _items members. With _size 3 and an _items
    /// array of 4, three items are added and the spare slot is dropped.
    /// </summary>
    private object ConvertList(ClassRecord record, Type listType, int depth)
    {
        var element = listType.GetGenericArguments()[0];
        int size = record.GetInt32("_size");
        var list = (IList)Activator.CreateInstance(listType)!;
        built[record.Id] = list;
        // A null item array is accepted for an empty list only.
        if (record.GetRawValue("_items") is not { } items)
        {
            return size == 0 ? list : throw new InvalidDataException("a list without items");
        }

        // The item array goes through ConvertArray, so its full length, spare slots included,
        // counts against the budget. The size test keeps the loop below within the array.
        if (ConvertRaw(items, element.MakeArrayType(), depth + 1) is not Array array || size < 0 || size > array.Length)
        {
            throw new InvalidDataException($"a list of {size} items in a shorter array");
        }

        for (int i = 0; i < size; i++)
        {
            list.Add(array.GetValue(i));
        }

        return list;
    }

    private Array ConvertArray(ArrayRecord record, Type expected, int depth)
    {
        if (!expected.IsSZArray && expected != typeof(object))
        {
            throw new InvalidDataException($"an array where a {expected.Name} was expected");
        }

        // An object target takes an array only as object[]. An int[] there is refused further
        // down, as its record holds plain values and not records.
        var element = expected.IsSZArray ? expected.GetElementType()! : typeof(object);
        if (record.Rank != 1 || record.Lengths.Length != 1)
        {
            throw new InvalidDataException("an array of more than one dimension");
        }

        int length = record.Lengths[0];
        // Charged before the result array is allocated. With the default limit of 1,048,576, a
        // first array of 600,000 leaves 448,576, and a second one is refused although it would fit
        // alone.
        budget -= length;
        if (length < 0 || length > MaxArrayLength || budget < 0)
        {
            throw new InvalidDataException($"an array of {length} elements, more than the {MaxArrayLength} allowed");
        }

        // Arrays of primitives and strings come whole from the decoder, without a Convert call for
        // each item.
        if (NrbfPrimitives.CodeOf(element) != 0 || element == typeof(string))
        {
            if (!record.TypeNameMatches(element.MakeArrayType()))
            {
                throw new InvalidDataException($"an array of another type where {element.Name}[] was expected");
            }

            var values = record.GetArray(element.MakeArrayType());
            built[record.Id] = values;
            return values;
        }

        var result = Array.CreateInstance(element, length);
        // Registered before its items are converted, since an object[] can contain itself.
        built[record.Id] = result;
        if (record is not SZArrayRecord<SerializationRecord> objects)
        {
            throw new InvalidDataException($"an array of values where {element.Name} objects were expected");
        }

        var items = objects.GetArray();
        if (items.Length != length)
        {
            throw new InvalidDataException("an array whose items do not match its length");
        }

        for (int i = 0; i < length; i++)
        {
            result.SetValue(items[i] is { } item ? Convert(item, element, depth + 1) : null, i);
        }

        return result;
    }

    /// <summary>
    /// GetRawValue gives primitives and strings as plain values and other members as records, hence
    /// the two ways.
    /// </summary>
    private object? ConvertRaw(object? raw, Type expected, int depth) => raw switch
    {
        null => null,
        SerializationRecord r => Convert(r, expected, depth),
        _ => Fits(raw, expected),
    };

    private Type AllowedTypeOf(ClassRecord record)
    {
        if (matched.TryGetValue(record.TypeName, out var known))
        {
            return known;
        }

        // A name from the payload is only compared with known types; it is not used to load one.
        foreach (var t in allowed)
        {
            if (record.TypeNameMatches(t))
            {
                matched[record.TypeName] = t;
                return t;
            }
        }

        foreach (var t in Primitives)
        {
            if (record.TypeNameMatches(t))
            {
                return t;
            }
        }

        throw new InvalidDataException($"the type {record.TypeName.FullName} is not one this store reads");
    }

    /// <summary>
    /// The same types that NrbfPrimitives.CodeOf gives a code. ConvertClass relies on that code to
    /// read m_value, so the two must change together.
    /// </summary>
    private static readonly Type[] Primitives = [typeof(int), typeof(double), typeof(bool), typeof(float), typeof(long), typeof(short), typeof(byte), typeof(sbyte), typeof(char), typeof(uint), typeof(ulong), typeof(ushort)];

    /// <summary>
    /// Null passes for any expected type, so ConvertClass tests value-type fields itself. Nothing
    /// is widened: an int does not fit a long field.
    /// </summary>
    private static object? Fits(object? value, Type expected)
    {
        if (value is null || expected.IsInstanceOfType(value))
        {
            return value;
        }

        throw new InvalidDataException($"a {value.GetType().Name} where a {expected.Name} was expected");
    }

    private static void Fits(Type type, Type expected)
    {
        if (!expected.IsAssignableFrom(type))
        {
            throw new InvalidDataException($"a {type.Name} where a {expected.Name} was expected");
        }
    }
}
