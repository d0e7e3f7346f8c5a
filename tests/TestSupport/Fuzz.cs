using System.Globalization;
using System.Text;
using CsCheck;

namespace Engine.Tests.Reliability;

/// <summary>
/// Seeded fuzzing with CsCheck: a short run in every test run, a long one with FUZZ_ITERATIONS=N
/// (FUZZ_SEED picks another seed, as printed by a failing run). Inputs are mutations of valid files.
/// </summary>
public static class Fuzz
{
    public static long Iterations(long quick) =>
        long.TryParse(Environment.GetEnvironmentVariable("FUZZ_ITERATIONS"), NumberStyles.None, CultureInfo.InvariantCulture, out long n) && n > 0 ? n : quick;

    public static string Seed(uint stream) => Environment.GetEnvironmentVariable("FUZZ_SEED") is { Length: > 0 } s ? s : new PCG(stream, 20260101).ToString();

    /// <summary>Runs the check on one thread (one engine host per process) and counts the inputs.</summary>
    public static long Run<T>(Gen<T> gen, Action<T> check, long quick, uint stream, Func<T, string>? print = null)
    {
        long n = 0;
        gen.Sample(t =>
        {
            n++;
            check(t);
        }, seed: Seed(stream), iter: Iterations(quick), threads: 1, print: print);
        return n;
    }

    static readonly int[] Interesting = [0, 1, -1, 2, 4, 255, 256, 0x7F, 0x80, 0xFFFF, int.MaxValue, int.MinValue, 0x7FFFFFF0, 1 << 24];

    /// <summary>One edit of a byte string: flip, set, insert, delete, truncate, an interesting Int32, a token.</summary>
    public readonly record struct Edit(int Kind, int Position, int Value);

    static Gen<Edit> Edits => Gen.Select(Gen.Int[0, 7], Gen.Int[0, int.MaxValue], Gen.Int, (k, p, v) => new Edit(k, p, v));

    /// <summary>Valid inputs with one edit, or a few, and now and then pure noise.</summary>
    public static Gen<byte[]> Mutations(byte[][] valid, string[] tokens) =>
        Gen.Frequency(
            (1, Gen.Byte.Array[0, 96]),
            (5, Gen.Select(Gen.Int[0, valid.Length - 1], Edits.Array[1, 1], (i, edits) => Apply(valid[i], edits, tokens))),
            (4, Gen.Select(Gen.Int[0, valid.Length - 1], Edits.Array[2, 8], (i, edits) => Apply(valid[i], edits, tokens))));

    public static byte[] Apply(byte[] input, Edit[] edits, string[] tokens)
    {
        var b = new List<byte>(input);
        foreach (var e in edits)
        {
            int n = b.Count;
            int at = n == 0 ? 0 : e.Position % (n + 1);
            switch (e.Kind)
            {
                case 0 when at < n:
                    b[at] ^= (byte)(1 << (e.Value & 7));
                    break;
                case 1 when at < n:
                    b[at] = (byte)e.Value;
                    break;
                case 2:
                    b.Insert(at, (byte)e.Value);
                    break;
                case 3 when at < n:
                    b.RemoveRange(at, Math.Min(n - at, 1 + (e.Value & 15)));
                    break;
                case 4:
                    b.RemoveRange(at, n - at);
                    break;
                case 5 when at + 4 <= n:
                    int v = Interesting[(e.Value & int.MaxValue) % Interesting.Length];
                    for (int j = 0; j < 4; j++) b[at + j] = (byte)(v >> (8 * j));
                    break;
                case 6 when tokens.Length > 0:
                    b.InsertRange(at, Encoding.UTF8.GetBytes(tokens[(e.Value & int.MaxValue) % tokens.Length]));
                    break;
                case 7 when n > 0:
                    // Repeat a stretch: deep nesting, long names, duplicated records.
                    int len = Math.Min(n - Math.Min(at, n - 1), 1 + (e.Value & 63));
                    int from = Math.Min(at, n - 1);
                    var piece = b.GetRange(from, len);
                    for (int r = 0; r < 1 + ((e.Value >> 8) & 7); r++) b.InsertRange(from, piece);
                    break;
            }
        }
        return b.ToArray();
    }

    /// <summary>Bytes shown in a failure report: text when it is printable, hex otherwise.</summary>
    public static string Show(byte[] bytes)
    {
        bool text = bytes.All(x => x is >= 0x20 and < 0x7F or (byte)'\n' or (byte)'\r' or (byte)'\t');
        return text ? "\"" + Encoding.ASCII.GetString(bytes) + "\"" : "0x" + Convert.ToHexString(bytes);
    }
}
