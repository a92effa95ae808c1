/*
 * Turns one object graph into a stream of records, with a new private writer for each call.
 * WriteGraph writes the header, then takes objects from a queue and writes each as its own record,
 * until the queue is empty and the end mark follows. WriteClass and WriteArray pass values to
 * WriteMember, which writes primitives and strings in place and other objects as references,
 * queueing those met for the first time. Ids come from one counter in IdOf, shared by objects and
 * libraries, so changing the order of look-ups changes the bytes.
 */
using System.Collections;
using System.Text;

namespace Runner.Engine.Serialization;

/// <summary>
/// Writes an object graph in the remoting binary format ([MS-NRBF]) exactly as the runtime's binary
/// serializer lays it out: the same records, object ids, library records and record order, so that
/// files written here and there are interchangeable. Supported: boxed primitives and strings at the
/// top, classes marked serialisable with fields of primitive, string, class and single-dimension
/// array types (generic lists are classes too). Anything else throws <see cref="NotSupportedException"/>.
/// </summary>
public sealed class NrbfWriter
{
    /// <summary>
    /// Limits the objects waiting at one time, not the total written.
    /// </summary>
    private const int MaxQueuedObjects = 1_000_000;

    private readonly BinaryWriter output;
    /// <summary>
    /// Keyed by reference: two equal strings that are separate instances get separate ids.
    /// </summary>
    private readonly Dictionary<object, long> ids = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, long> libraries = new(StringComparer.Ordinal);
    /// <summary>
    /// By type name, the first object written with a full class description; later objects of that
    /// class point to its id.
    /// </summary>
    private readonly Dictionary<string, ClassMap> classMaps = new(StringComparer.Ordinal);
    private readonly Queue<object> queue = new();
    private long currentId = 1;
    private object? previousObject;
    private long previousId;
    /// <summary>
    /// Null array items counted but not yet written. FlushNulls must run before the next value, or
    /// the items would shift.
    /// </summary>
    private int pendingNulls;

    /// <summary>
    /// The caller's stream is left open, which is why Write flushes explicitly.
    /// </summary>
    private NrbfWriter(Stream stream) => output = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);

    private sealed record ClassMap(long Id, NrbfMember[] Members);

    /// <summary>The bytes of <paramref name="graph"/>.</summary>
    public static byte[] Write(object graph)
    {
        using var ms = new MemoryStream();
        Write(ms, graph);
        return ms.ToArray();
    }

    /// <summary>
    /// Records go out as the graph is walked, so a NotSupportedException can leave part of the
    /// output in the stream.
    /// </summary>
    public static void Write(Stream stream, object graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        var w = new NrbfWriter(stream);
        w.WriteGraph(graph);
        w.output.Flush();
    }

    private void WriteGraph(object graph)
    {
        // Looked up first because the header carries the root's id, which is 1 as the counter
        // starts there.
        long top = IdOf(graph, out _);
        output.Write((byte)NrbfRecordKind.SerializedStreamHeader);
        output.Write((int)top);
        // The header id, then the format version as major 1 and minor 0.
        output.Write(-1);
        output.Write(1);
        output.Write(0);
        queue.Enqueue(graph);
        while (queue.Count > 0)
        {
            var obj = queue.Dequeue();
            // An object gets its id before it is queued, so this look-up finds one.
            long id = ids[obj];
            // Only a root string comes this way; strings inside objects are written in place and
            // not queued.
            if (obj is string s)
            {
                output.Write((byte)NrbfRecordKind.BinaryObjectString);
                output.Write((int)id);
                output.Write(s);
            }
            else if (obj is Array array)
            {
                // The result is not used, but the call is needed: it may write the library record
                // and take an id, and both must happen before the array record starts.
                LibraryId(array.GetType());
                WriteArray(array, id);
            }
            else
            {
                WriteClass(obj, id, LibraryId(obj.GetType()));
            }

            if (queue.Count > MaxQueuedObjects)
            {
                throw new NotSupportedException("The object graph is too large.");
            }
        }

        output.Write((byte)NrbfRecordKind.MessageEnd);
    }

    // The id of an object: the serializer's counter moves on at every look-up, seen or not, except
    // for a repeat of the object looked up last.
    private long IdOf(object obj, out bool isNew)
    {
        if (ReferenceEquals(obj, previousObject))
        {
            isNew = false;
            return previousId;
        }

        // For look-ups A, B, A, C the ids are 1, 2, 1, 4: the second A uses up 3 but keeps its 1.
        // A look-up of A straight after A would use up nothing.
        long next = currentId++;
        if (ids.TryGetValue(obj, out var id))
        {
            isNew = false;
        }
        else
        {
            id = next;
            ids[obj] = id;
            isNew = true;
        }

        previousObject = obj;
        previousId = id;
        return id;
    }

    private long LibraryId(Type type)
    {
        // Ids start at 1, so 0 is free to mean the core library, and callers test for it with
        // libraryId > 0.
        if (NrbfTypeNames.IsCore(type))
        {
            return 0;
        }

        var library = NrbfTypeNames.LibraryOf(type);
        // A library record is written at first use only. It may not fall inside another record, so
        // callers resolve their libraries before writing their own first byte.
        if (libraries.TryGetValue(library, out var id))
        {
            return id;
        }

        // a fresh string each time, as the serializer keys libraries by a new text
        id = IdOf(new string("___AssemblyString___" + library), out _);
        libraries[library] = id;
        output.Write((byte)NrbfRecordKind.BinaryLibrary);
        output.Write((int)id);
        output.Write(library);
        return id;
    }

    private void WriteClass(object obj, long id, long libraryId)
    {
        var type = obj.GetType();
        // A boxed primitive as root passes this test and is written as a class with its own field.
        if (type.IsValueType && NrbfPrimitives.CodeOf(type) == 0)
        {
            throw new NotSupportedException($"Type '{type.FullName}' is a structure; only primitive structures are written.");
        }

        var members = NrbfMembers.Of(type);
        var values = new object?[members.Length];
        var memberLibraries = new long[members.Length];
        var memberTypes = new Type?[members.Length];
        // Values and libraries are gathered before the class record begins, because LibraryId can
        // write a record of its own. Primitive and string members need no type name and keep a
        // null entry.
        for (int i = 0; i < members.Length; i++)
        {
            var declared = members[i].Field.FieldType;
            values[i] = members[i].Field.GetValue(obj);
            if (NrbfPrimitives.CodeOf(declared) == 0 && declared != typeof(string))
            {
                // The value's runtime type describes the member: a field declared Base that holds
                // a Derived is described as Derived. A null value falls back to the declared type.
                var actual = values[i]?.GetType() ?? declared;
                memberTypes[i] = actual;
                memberLibraries[i] = LibraryId(actual);
            }
        }

        var name = NrbfTypeNames.NameOf(type);
        // The short form leaves out names and types and points to the object that first gave them.
        // Types of different libraries can share a name, so the members are compared too.
        if (classMaps.TryGetValue(name, out var map) && SameMembers(map.Members, members))
        {
            output.Write((byte)NrbfRecordKind.ClassWithId);
            output.Write((int)id);
            output.Write((int)map.Id);
        }
        else
        {
            output.Write((byte)(libraryId > 0 ? NrbfRecordKind.ClassWithMembersAndTypes : NrbfRecordKind.SystemClassWithMembersAndTypes));
            output.Write((int)id);
            output.Write(name);
            output.Write(members.Length);
            foreach (var m in members)
            {
                output.Write(m.Name);
            }

            // The format wants the kinds of all members first and then their extra details, so
            // these two loops cannot be merged.
            for (int i = 0; i < members.Length; i++)
            {
                output.Write((byte)BinaryTypeOf(members[i].Field.FieldType, memberTypes[i]));
            }

            for (int i = 0; i < members.Length; i++)
            {
                WriteTypeInfo(members[i].Field.FieldType, memberTypes[i], memberLibraries[i]);
            }

            if (libraryId > 0)
            {
                output.Write((int)libraryId);
            }

            // TryAdd keeps the first description of a name; a class of the same name with other
            // members is written in full each time.
            classMaps.TryAdd(name, new ClassMap(id, members));
        }

        for (int i = 0; i < members.Length; i++)
        {
            WriteMember(members[i].Field.FieldType, values[i]);
        }
    }

    /// <summary>
    /// Order matters: names and declared types are compared position by position.
    /// </summary>
    private static bool SameMembers(NrbfMember[] a, NrbfMember[] b)
    {
        if (a.Length != b.Length)
        {
            return false;
        }

        for (int i = 0; i < a.Length; i++)
        {
            if (a[i].Name != b[i].Name || a[i].Field.FieldType != b[i].Field.FieldType)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The special cases come before the last line, which would otherwise call string or object a
    /// system class. The actual type only decides between SystemClass and Class. An int[] is a
    /// PrimitiveArray, but an int[][] ends as SystemClass, since its innermost element is a core
    /// type.
    /// </summary>
    private static NrbfBinaryType BinaryTypeOf(Type declared, Type? actual)
    {
        if (declared == typeof(string))
        {
            return NrbfBinaryType.String;
        }

        if (declared == typeof(object))
        {
            return NrbfBinaryType.Object;
        }

        if (declared == typeof(string[]))
        {
            return NrbfBinaryType.StringArray;
        }

        if (declared == typeof(object[]))
        {
            return NrbfBinaryType.ObjectArray;
        }

        if (declared.IsSZArray && NrbfPrimitives.CodeOf(declared.GetElementType()!) != 0)
        {
            return NrbfBinaryType.PrimitiveArray;
        }

        if (NrbfPrimitives.CodeOf(declared) != 0)
        {
            return NrbfBinaryType.Primitive;
        }

        return NrbfTypeNames.IsCore(actual ?? declared) ? NrbfBinaryType.SystemClass : NrbfBinaryType.Class;
    }

    /// <summary>
    /// Strings, objects and arrays of these carry no extra details, so they match no case. The
    /// library id is used for Class only, where LibraryId has given a non-zero one.
    /// </summary>
    private void WriteTypeInfo(Type declared, Type? actual, long libraryId)
    {
        switch (BinaryTypeOf(declared, actual))
        {
            case NrbfBinaryType.Primitive:
                output.Write(NrbfPrimitives.CodeOf(declared));
                break;
            case NrbfBinaryType.PrimitiveArray:
                output.Write(NrbfPrimitives.CodeOf(declared.GetElementType()!));
                break;
            case NrbfBinaryType.SystemClass:
                output.Write(NrbfTypeNames.NameOf(actual ?? declared));
                break;
            case NrbfBinaryType.Class:
                output.Write(NrbfTypeNames.NameOf(actual ?? declared));
                output.Write((int)libraryId);
                break;
        }
    }

    /// <summary>
    /// Writes one value in place or as a reference. Each branch flushes pending nulls first, so
    /// earlier null items keep their positions.
    /// </summary>
    private void WriteMember(Type declared, object? value)
    {
        if (value is null)
        {
            FlushNulls();
            output.Write((byte)NrbfRecordKind.ObjectNull);
            return;
        }

        if (value is string s)
        {
            FlushNulls();
            WriteString(s);
            return;
        }

        byte code = NrbfPrimitives.CodeOf(value.GetType());
        if (code != 0)
        {
            FlushNulls();
            // A reader knows the type of an int field from the class description, so 5 takes four
            // bytes there. In an object field the record kind and the type code go first, which
            // makes six.
            if (NrbfPrimitives.CodeOf(declared) == 0)
            {
                output.Write((byte)NrbfRecordKind.MemberPrimitiveTyped);
                output.Write(code);
            }

            WritePrimitive(value);
            return;
        }

        WriteReference(value);
    }

    private void WriteReference(object value)
    {
        var type = value.GetType();
        if (type.IsValueType)
        {
            throw new NotSupportedException($"Type '{type.FullName}' is a structure; only primitive structures are written.");
        }

        // The second test catches arrays of one dimension whose index does not start at 0.
        if (value is Array { Rank: not 1 } || (value is Array a && !a.GetType().IsSZArray))
        {
            throw new NotSupportedException("Only single-dimension arrays from index 0 are written.");
        }

        if (value is not Array && !NrbfMembers.IsSerializableClass(type))
        {
            throw new NotSupportedException($"Type '{type.FullName}' is not marked as serializable.");
        }

        // A new object is only queued and its record follows later, so deep graphs do not deepen
        // the call stack and a cycle ends at a known id. The checks above come first, so a refused
        // value takes no id.
        long id = IdOf(value, out bool isNew);
        if (isNew)
        {
            queue.Enqueue(value);
        }

        FlushNulls();
        output.Write((byte)NrbfRecordKind.MemberReference);
        output.Write((int)id);
    }

    private void WriteString(string s)
    {
        // The first time, the text is written here with its id; the same instance met again
        // becomes a reference.
        long id = IdOf(s, out bool isNew);
        if (isNew)
        {
            output.Write((byte)NrbfRecordKind.BinaryObjectString);
            output.Write((int)id);
            output.Write(s);
        }
        else
        {
            output.Write((byte)NrbfRecordKind.MemberReference);
            output.Write((int)id);
        }
    }

    private void WriteArray(Array array, long id)
    {
        var arrayType = array.GetType();
        // A root array has not passed the checks in WriteReference, so the shape is tested here as
        // well.
        if (!arrayType.IsSZArray)
        {
            throw new NotSupportedException("Only single-dimension arrays from index 0 are written.");
        }

        var element = arrayType.GetElementType()!;
        byte code = NrbfPrimitives.CodeOf(element);
        // Resolved before the array record begins, as it may write a library record.
        long elementLibrary = code == 0 ? LibraryId(element) : 0;
        var binaryType = BinaryTypeOf(element, null);
        switch (binaryType)
        {
            case NrbfBinaryType.Primitive:
                output.Write((byte)NrbfRecordKind.ArraySinglePrimitive);
                output.Write((int)id);
                output.Write(array.Length);
                output.Write(code);
                // Primitive items follow each other as bare values, with no record kind between
                // them.
                foreach (var v in array)
                {
                    WritePrimitive(v!);
                }

                return;
            case NrbfBinaryType.String:
                output.Write((byte)NrbfRecordKind.ArraySingleString);
                output.Write((int)id);
                output.Write(array.Length);
                break;
            case NrbfBinaryType.Object:
                output.Write((byte)NrbfRecordKind.ArraySingleObject);
                output.Write((int)id);
                output.Write(array.Length);
                break;
            // Arrays of other classes and arrays of arrays. Kind 0 (single) and rank 1 come before
            // the length.
            default:
                output.Write((byte)NrbfRecordKind.BinaryArray);
                output.Write((int)id);
                output.Write((byte)0);
                output.Write(1);
                output.Write(array.Length);
                output.Write((byte)binaryType);
                // No actual type is given, so the declared element type is described; each item's
                // own record names its class.
                WriteTypeInfo(element, null, elementLibrary);
                break;
        }

        // Nulls are only counted here, so a run becomes one record: three nulls and then an object
        // give one record with count 3, then the reference.
        foreach (var item in (IList)array)
        {
            if (item is null)
            {
                pendingNulls++;
            }
            else
            {
                WriteMember(element, item);
            }
        }

        // Writes nulls at the end of the array; a count left over would be written into the next
        // object.
        FlushNulls();
    }

    private void FlushNulls()
    {
        if (pendingNulls == 0)
        {
            return;
        }

        // One null needs no count, 2 to 255 fit a single byte, and from 256 the count is a
        // four-byte integer.
        if (pendingNulls == 1)
        {
            output.Write((byte)NrbfRecordKind.ObjectNull);
        }
        else if (pendingNulls < 256)
        {
            output.Write((byte)NrbfRecordKind.ObjectNullMultiple256);
            output.Write((byte)pendingNulls);
        }
        else
        {
            output.Write((byte)NrbfRecordKind.ObjectNullMultiple);
            output.Write(pendingNulls);
        }

        pendingNulls = 0;
    }

    /// <summary>
    /// The cases match the types that CodeOf gives a code; a type added there needs a case here.
    /// Each pattern picks the BinaryWriter overload that sets the width, and a char is written as
    /// UTF-8.
    /// </summary>
    private void WritePrimitive(object value)
    {
        switch (value)
        {
            case bool v:
                output.Write(v);
                break;
            case byte v:
                output.Write(v);
                break;
            case char v:
                output.Write(v);
                break;
            case double v:
                output.Write(v);
                break;
            case short v:
                output.Write(v);
                break;
            case int v:
                output.Write(v);
                break;
            case long v:
                output.Write(v);
                break;
            case sbyte v:
                output.Write(v);
                break;
            case float v:
                output.Write(v);
                break;
            case ushort v:
                output.Write(v);
                break;
            case uint v:
                output.Write(v);
                break;
            case ulong v:
                output.Write(v);
                break;
            default:
                throw new NotSupportedException($"Type '{value.GetType().FullName}' is not a primitive of the format.");
        }
    }
}
