using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;
using Engine;
using Engine.Storage;

namespace Game.Progress;

/// <summary>
/// The level-progress file "/LevelData.dat": one <see cref="LevelData"/> record in
/// MS-NRBF. <see cref="Encode"/> is our own writer and emits the fixed record sequence that other
/// readers of the file expect; <see cref="Decode(ReadOnlySpan{byte})"/> reads with System.Formats.Nrbf's decoder and
/// accepts any well-formed stream whose root is a LevelData class record with the four members.
/// Anything else (missing, empty, truncated, damaged, foreign) reads as null: no progress.
/// </summary>
public static class LevelDataFile
{
    /// <summary>The most stars a level gives.</summary>
    public const int MaxStars = 3;

    /// <summary>The file's name inside the persistent data folder.</summary>
    public const string FileName = "LevelData.dat";

    /// <summary>The class name written in the class record and required of a stream's root.</summary>
    public const string ClassName = "LevelData";

    /// <summary>The library name of the library record: the simple name of the assembly declaring <see cref="LevelData"/>.</summary>
    public static readonly string LibraryName = typeof(LevelData).Assembly.GetName().Name ?? "Game";

    /// <summary>"/LevelData.dat" in the running game's persistent data folder.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    // MS-NRBF record types (2.1.2.1), binary types (2.1.2.2) and primitive types (2.1.2.3) used by the writer.
    const byte SerializedStreamHeader = 0;
    const byte ClassWithMembersAndTypes = 5;
    const byte MemberReference = 9;
    const byte MessageEnd = 11;
    const byte BinaryLibrary = 12;
    const byte ArraySinglePrimitive = 15;
    const byte BinaryTypePrimitive = 0;
    const byte BinaryTypePrimitiveArray = 7;
    const byte PrimitiveBoolean = 1;
    const byte PrimitiveInt32 = 8;

    const int RootId = 1;
    const int LibraryId = 2;
    const int StarsId = 3;
    const int LevelsId = 4;

    static readonly string[] MemberNames = ["Stars", "highScore", "Levels", "IsGameStartedFirstTime"];

    /// <summary>
    /// Writes <paramref name="data"/> as the file's fixed record sequence: stream header, library record,
    /// class record with members and types (values: reference to 3, highScore, reference to 4, flag),
    /// Int32 array id 3 (Stars), Boolean array id 4 (Levels), message end. A null array is written empty.
    /// </summary>
    public static byte[] Encode(LevelData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        int[] stars = data.Stars ?? [];
        bool[] levels = data.Levels ?? [];

        using var ms = new MemoryStream(128 + 4 * stars.Length + levels.Length);
        using (var w = new BinaryWriter(ms, new UTF8Encoding(false), leaveOpen: true))
        {
            // 1. Stream header: root id, header id, major and minor version.
            w.Write(SerializedStreamHeader);
            w.Write(RootId);
            w.Write(-1);
            w.Write(1);
            w.Write(0);

            // 2. Library record. BinaryWriter.Write(string) is a 7-bit length-prefixed UTF-8 string,
            // which is MS-NRBF's LengthPrefixedString.
            w.Write(BinaryLibrary);
            w.Write(LibraryId);
            w.Write(LibraryName);

            // 3. Class record with members and types, then its member values.
            w.Write(ClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(ClassName);
            w.Write(MemberNames.Length);
            foreach (string name in MemberNames) w.Write(name);
            w.Write(BinaryTypePrimitiveArray);
            w.Write(BinaryTypePrimitive);
            w.Write(BinaryTypePrimitiveArray);
            w.Write(BinaryTypePrimitive);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveBoolean);
            w.Write(PrimitiveBoolean);
            w.Write(LibraryId);
            w.Write(MemberReference);
            w.Write(StarsId);
            w.Write(data.highScore);
            w.Write(MemberReference);
            w.Write(LevelsId);
            w.Write(data.IsGameStartedFirstTime ? (byte)1 : (byte)0);

            // 4. Stars: single-dimension Int32 array.
            w.Write(ArraySinglePrimitive);
            w.Write(StarsId);
            w.Write(stars.Length);
            w.Write(PrimitiveInt32);
            foreach (int s in stars) w.Write(s);

            // 5. Levels: single-dimension Boolean array.
            w.Write(ArraySinglePrimitive);
            w.Write(LevelsId);
            w.Write(levels.Length);
            w.Write(PrimitiveBoolean);
            foreach (bool l in levels) w.Write(l ? (byte)1 : (byte)0);

            // 6. Message end.
            w.Write(MessageEnd);
        }
        return ms.ToArray();
    }

    /// <summary>Reads a LevelData record, or null when the bytes are not one. Never throws.</summary>
    public static LevelData? Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) return null;
        using var ms = new MemoryStream(bytes.ToArray(), writable: false);
        return Decode(ms);
    }

    /// <summary>
    /// Reads a LevelData record from the stream's current position (the stream is left open), or
    /// null when it does not hold one: empty, truncated, damaged, a root of another class, a
    /// missing member or a member of another type. Never throws.
    /// </summary>
    public static LevelData? Decode(Stream? stream)
    {
        if (stream is null || !stream.CanRead) return null;
        try
        {
            SerializationRecord root = NrbfDecoder.Decode(stream, options: null, leaveOpen: true);
            return FromRecord(root);
        }
        catch (Exception)
        {
            // Invalid NRBF data, records the decoder does not support, a stream cut short, names
            // that are not UTF-8, members of another type or missing, counts out of range: no progress.
        }
        return null;
    }

    static LevelData? FromRecord(SerializationRecord root)
    {
        if (root is not ClassRecord record || record.TypeName.Name != ClassName) return null;
        foreach (string name in MemberNames)
            if (!record.HasMember(name)) return null;

        if (record.GetRawValue("Stars") is not SZArrayRecord<int> stars) return null;
        if (record.GetRawValue("highScore") is not int highScore) return null;
        if (record.GetRawValue("Levels") is not SZArrayRecord<bool> levels) return null;
        if (record.GetRawValue("IsGameStartedFirstTime") is not bool first) return null;

        return new LevelData(stars.GetArray(), highScore, levels.GetArray(), first);
    }

    /// <summary>Reads the file at <paramref name="path"/>, or null when it is missing, unreadable or not a LevelData record.</summary>
    public static LevelData? Load(string path) => Read(path, out LevelData? data) == ProgressRead.Loaded ? data : null;

    /// <summary>Reads the file and says what was found: nothing, a record, a file that may not be read, or damage.</summary>
    public static ProgressRead Read(string path, out LevelData? data)
    {
        data = null;
        switch (DurableFile.TryRead(path, out byte[]? bytes))
        {
            case FileRead.Missing:
                return ProgressRead.Missing;
            case FileRead.Unreadable:
                return ProgressRead.Unreadable;
        }
        data = Decode(bytes ?? []);
        return data != null ? ProgressRead.Loaded : ProgressRead.Damaged;
    }

    /// <summary>
    /// Writes the file durably (temporary file, flush, rename, folder flush), replacing any old one.
    /// Returns false when writing failed; the old file (if any) is then left as it was.
    /// </summary>
    public static bool Save(string path, LevelData data)
    {
        byte[] bytes = Encode(data);
        try
        {
            DurableFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (IOException)
        {
            // Saving off for the run included: the caller keeps the progress in memory.
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// A copy of <paramref name="data"/> whose arrays hold exactly <paramref name="totalLevels"/>
    /// entries: missing levels are locked with no stars, extra entries are dropped, a null array
    /// counts as empty. highScore and the flag are carried over. The input is not changed.
    /// </summary>
    public static LevelData Fit(LevelData data, int totalLevels)
    {
        ArgumentNullException.ThrowIfNull(data);
        int n = Math.Max(0, totalLevels);
        int[] stars = new int[n];
        bool[] levels = new bool[n];
        int[] oldStars = data.Stars ?? [];
        bool[] oldLevels = data.Levels ?? [];
        // Stars outside 0 to 3 come only from a damaged or foreign file; they are held to the range.
        for (int i = 0; i < Math.Min(n, oldStars.Length); i++) stars[i] = Math.Clamp(oldStars[i], 0, MaxStars);
        Array.Copy(oldLevels, levels, Math.Min(n, oldLevels.Length));
        return new LevelData(stars, data.highScore, levels, data.IsGameStartedFirstTime);
    }
}
