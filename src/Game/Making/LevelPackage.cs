using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using Game.Content;
using Game.Content.Files;
using Game.Riding.Replays;

namespace Game.Making;

/// <summary>
/// An exported level: one file holding a level file and its author's run, so whoever opens it
/// races the author's ghost and plays for medals that follow from the author's time.
/// Layout (little-endian): "TBLV", version (u16), the level file's length (u32) and bytes, the
/// author's time in seconds (f64), the author's run's length (u32, 0 for a fight) and bytes (a
/// replay file), then a SHA-256 of everything before it. Reading is strict: anything foreign, of
/// another version, cut short, damaged, over a limit or not agreeing with itself is refused.
/// </summary>
public static class LevelPackage
{
    public const string Extension = ".tblevel";
    public const int Version = 1;

    /// <summary>The largest export: a level file at its cap and a long author's run.</summary>
    public const int MaxFileBytes = ContentLimits.MaxFileBytes + MaxRunBytes + 64;

    /// <summary>Far more than any author's run takes compressed (the longest ride a replay holds is a few MB).</summary>
    public const int MaxRunBytes = 16 * 1024 * 1024;

    /// <summary>A day: no author time is longer.</summary>
    const double LongestTime = 86_400;

    /// <summary>The hundredth the medal rule rounds to: a shorter author time would round to no time at all.</summary>
    const double ShortestTime = 0.01;

    const int HashBytes = 32;

    static ReadOnlySpan<byte> Magic => "TBLV"u8;

    /// <summary>The bytes begin as an export does.</summary>
    public static bool LooksLike(ReadOnlySpan<byte> bytes) => bytes.StartsWith(Magic);

    /// <summary>The export of a level file and its author's run (null for a fight, timed by <paramref name="authorTime"/> alone).</summary>
    public static byte[] Encode(ReadOnlySpan<byte> levelFile, double authorTime, ReadOnlySpan<byte> authorRun)
    {
        int length = Magic.Length + 2 + 4 + levelFile.Length + 8 + 4 + authorRun.Length;
        var bytes = new byte[length + HashBytes];
        var w = bytes.AsSpan();
        Magic.CopyTo(w);
        int at = Magic.Length;
        BinaryPrimitives.WriteUInt16LittleEndian(w[at..], Version);
        at += 2;
        BinaryPrimitives.WriteInt32LittleEndian(w[at..], levelFile.Length);
        at += 4;
        levelFile.CopyTo(w[at..]);
        at += levelFile.Length;
        BinaryPrimitives.WriteDoubleLittleEndian(w[at..], authorTime);
        at += 8;
        BinaryPrimitives.WriteInt32LittleEndian(w[at..], authorRun.Length);
        at += 4;
        authorRun.CopyTo(w[at..]);
        SHA256.HashData(w[..length], w[length..]);
        return bytes;
    }

    /// <summary>
    /// Reads an export named <paramref name="shown"/> in messages: the level through the content's
    /// reader, limits and lint; the run through the replay reader, and it must be a finish in one
    /// go of exactly this level at the author's time.
    /// </summary>
    public static OpenedLevel Decode(string shown, byte[] bytes, IReadOnlyDictionary<string, EnemyKind>? kinds)
    {
        OpenedLevel No(string problem) => OpenedLevel.Refused(shown, problem);
        var b = bytes.AsSpan();
        if (!LooksLike(b)) return No("it is not an exported level");
        if (b.Length < Magic.Length + 2) return No("it is cut short");
        int version = BinaryPrimitives.ReadUInt16LittleEndian(b[Magic.Length..]);
        if (version != Version) return No(string.Create(CultureInfo.InvariantCulture, $"it is an exported level of format version {version}; this game reads version {Version}"));
        if (b.Length > MaxFileBytes) return No(string.Create(CultureInfo.InvariantCulture, $"it is larger than any exported level ({MaxFileBytes:N0} bytes)"));
        if (b.Length < Magic.Length + 2 + 4 + 8 + 4 + HashBytes) return No("it is cut short");
        var body = b[..^HashBytes];
        Span<byte> hash = stackalloc byte[HashBytes];
        SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(b[^HashBytes..])) return No("it is damaged or cut short (the checksum does not match)");

        int at = Magic.Length + 2;
        int levelLength = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += 4;
        if (levelLength <= 0 || levelLength > ContentLimits.MaxFileBytes || levelLength > body.Length - at - 12)
            return No(string.Create(CultureInfo.InvariantCulture, $"it is damaged: its level file claims {levelLength:N0} bytes"));
        byte[] levelFile = body.Slice(at, levelLength).ToArray();
        at += levelLength;
        double authorTime = BinaryPrimitives.ReadDoubleLittleEndian(body[at..]);
        at += 8;
        int runLength = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += 4;
        if (runLength < 0 || runLength > MaxRunBytes || runLength != body.Length - at)
            return No(string.Create(CultureInfo.InvariantCulture, $"it is damaged: its author's run claims {runLength:N0} bytes where {body.Length - at:N0} are left"));
        if (!double.IsFinite(authorTime) || authorTime < ShortestTime || authorTime > LongestTime)
            return No("its author's time is " + authorTime.ToString("R", CultureInfo.InvariantCulture) + " s, no time a finish takes");

        var errors = new List<ContentError>();
        var level = ContentLoader.ReadOne(shown, levelFile, kinds, errors);
        if (level == null) return new OpenedLevel(shown, null, errors);

        Replay? run = null;
        if (RunRecorder.IsTimed(level))
        {
            if (runLength == 0) return No("the level is ridden against the clock, but the export holds no author's run");
            var read = ReplayFormat.Decode(body.Slice(at, runLength));
            if (read.Replay is not { } r) return No("its author's run is " + read.Problem);
            if (r.LevelNumber != 0 || r.LevelHash != level.ContentHash) return No("its author's run was ridden on another level");
            if (!r.CanBeBest) return No("its author's run did not finish in one go");
            if (Math.Abs(r.FinishTime!.Value - authorTime) > 0.005)
                return No(string.Create(CultureInfo.InvariantCulture, $"its author's run finishes in {r.FinishTime.Value:0.00} s, not at the author's time {authorTime:0.00} s"));
            run = r;
        }
        else if (runLength != 0) return No("it holds an author's run, but the level has no ride against the clock");

        return new OpenedLevel(shown, level with { Medals = Medals.FromAuthor(authorTime) }, errors)
        {
            Bytes = bytes,
            LevelBytes = levelFile,
            IsPackage = true,
            AuthorRun = run,
            AuthorTime = authorTime,
        };
    }
}
