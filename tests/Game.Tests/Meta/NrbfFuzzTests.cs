/*
 * Builds valid payloads once, damages random ones with one to six byte changes, and feeds them to
 * the reader. The first test calls NrbfReader directly and accepts a result or
 * InvalidDataException; any other exception leaves the lambda and fails the sample. The second
 * goes through DataBinary, which must not throw and must give null or a value of an expected kind.
 * Static fields are initialised in text order, so Seeds has to stay above Inputs, which reads its
 * length.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using CsCheck;
using Orvane.Data;
using Runner.Engine.Serialization;
using Xunit.Abstractions;

namespace Runner.GameTests.Meta;

/// <summary>
/// Mutated payloads against the reader: every one either reads or is refused as bad data, nothing
/// else escapes. A bounded sample runs with the tests; NRBF_FUZZ_ITER=N runs N inputs.
/// </summary>
public sealed class NrbfFuzzTests(ITestOutputHelper output)
{
    /// <summary>
    /// An unset, unreadable, zero or negative setting falls back to 20,000.
    /// </summary>
    private static readonly long Iterations = long.TryParse(Environment.GetEnvironmentVariable("NRBF_FUZZ_ITER"), out var n) && n > 0 ? n : 20_000;

    private static readonly byte[][] Seeds = MakeSeeds();

    private static readonly Type[] Allowed = [.. NrbfReaderTests.Allowed, .. OrvanePackages.Tool.Data.LegacyTypes.All];

    private static byte[][] MakeSeeds()
    {
        var seeds = new List<byte[]>();
        // These rows are the writer tests' own data: column 0 is the label and column 1 the object
        // to serialize, so new cases there become seeds here too.
        foreach (var row in NrbfWriterTests.Values())
        {
            seeds.Add(NrbfOracle.Write(row[1]));
        }

        foreach (var row in NrbfWriterTests.Graphs())
        {
            seeds.Add(NrbfOracle.Write(row[1]));
        }

        var old = new OrvanePackages.Tool.Data.ProgressList<OrvanePackages.Meta.Mission.MissionProgress>();
        old.data.Add(new() { id = 3, missions = [new() { title = "t", value = 2 }] });
        seeds.Add(NrbfOracle.Write(old));
        // Drops large payloads, such as the one for the 70,000-character text, which keeps the
        // inputs small.
        return [.. seeds.Where(s => s.Length < 4096)];
    }

    private static readonly int[] Extremes = [0, -1, 1, int.MaxValue, int.MinValue, 0x10000, 255, 256];

    // one change to a payload: flip, set, insert or delete a byte, cut the end, repeat a span or plant an extreme 32-bit value
    private static byte[] Mutate(byte[] seed, (int Op, int Pos, byte Value)[] ops)
    {
        var b = new List<byte>(seed);
        foreach (var (op, rawPos, value) in ops)
        {
            // An earlier cut or removal may have emptied the payload. Adding a byte avoids a
            // remainder by zero and gives later changes something to work on.
            if (b.Count == 0)
            {
                b.Add(value);
                continue;
            }

            // Taken against the current length, since earlier changes may have grown or shrunk the
            // payload. Position 25 in 10 bytes becomes 5.
            int pos = rawPos % b.Count;
            switch (op)
            {
                case 0:
                    // The low three bits of the value pick the bit: 10 & 7 is 2, so the mask is 4.
                    b[pos] ^= (byte)(1 << (value & 7));
                    break;
                case 1:
                    b[pos] = value;
                    break;
                case 2:
                    b.Insert(pos, value);
                    break;
                case 3:
                    // Removes 1 to 8 bytes, clipped at the end: a value of 10 asks for 3, but only
                    // 2 go if 2 are left.
                    b.RemoveRange(pos, Math.Min(1 + value % 8, b.Count - pos));
                    break;
                case 4:
                    b.RemoveRange(pos, b.Count - pos);
                    break;
                case 5:
                    // Copies 1 to 32 bytes and puts the copy in front of the original span.
                    b.InsertRange(pos, b.GetRange(pos, Math.Min(1 + value % 32, b.Count - pos)));
                    break;
                default:
                    // Overwrites four bytes and keeps the length, or does nothing if fewer than
                    // four remain. A value of 11 picks index 3, int.MaxValue, planted as FF FF FF
                    // 7F.
                    if (pos + 4 <= b.Count)
                    {
                        var v = new byte[4];
                        BinaryPrimitives.WriteInt32LittleEndian(v, Extremes[value % Extremes.Length]);
                        b.RemoveRange(pos, 4);
                        b.InsertRange(pos, v);
                    }

                    break;
            }
        }

        return [.. b];
    }

    private static readonly Gen<byte[]> Inputs =
        Gen.Int[0, Seeds.Length - 1].SelectMany(i => Gen.Select(Gen.Int[0, 6], Gen.Int[0, int.MaxValue], Gen.Byte).Array[1, 6].Select(ops => Mutate(Seeds[i], ops)));

    [Fact]
    public void Mutated_payloads_are_read_or_refused_as_bad_data_and_nothing_else()
    {
        long read = 0, refused = 0;
        var clock = Stopwatch.StartNew();
        Inputs.Sample(
            bytes =>
            {
                try
                {
                    new NrbfReader(Allowed).Read(bytes, typeof(object));
                    // Sample runs its inputs on several threads, so the counters need interlocked
                    // increments.
                    Interlocked.Increment(ref read);
                }
                catch (InvalidDataException)
                {
                    Interlocked.Increment(ref refused);
                }
            },
            iter: Iterations);
        output.WriteLine($"{read + refused} inputs in {clock.Elapsed.TotalSeconds:F1} s: {read} read, {refused} refused, 0 unhandled exceptions");
    }

    [Fact]
    public void Mutated_list_files_give_a_list_or_none_through_the_data_library()
    {
        var allowed = DataBinary.AllowedFor(typeof(ItemProgress));
        Inputs.Sample(
            bytes =>
            {
                var value = DataBinary.Read(bytes, "fuzz", allowed);
                Assert.True(value is null || value is IDataList || value.GetType().IsPrimitive || value is string || value is Array || value.GetType().Assembly == typeof(NrbfFuzzTests).Assembly);
            },
            iter: Math.Min(Iterations, 5_000));
    }
}
