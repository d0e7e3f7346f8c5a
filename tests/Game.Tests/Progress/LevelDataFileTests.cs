/*
 * Pins down how level progress is encoded, decoded, saved, loaded and fitted to a level count. A
 * byte sequence worked out by hand anchors both directions, and a small record writer, separate
 * from the encoder, builds streams with other layouts, foreign roots and wrong member types. Input
 * that holds no usable record must decode to null, and damaged bytes must not throw. The file
 * tests do the same through real files in a temporary folder that each test creates and deletes.
 * Case tables hold functions looked up by name, so a stream is built when its test runs.
 */
using System.Diagnostics.CodeAnalysis;
using Game.Progress;

namespace Game.Tests.Progress;

/// <summary>
/// The fixed bytes matter beside the round trips: if encoder and decoder shared a mistake, a round
/// trip would still pass, but the comparison with the hand-derived record would not.
/// </summary>
public sealed class LevelDataFileTests
{
    // ---------------------------------------------------------------------------------------
    // The known record, derived by hand from the file format's record list (not from the writer):
    // Stars = [3, 2, 0], highScore = 1234 (0x04D2), Levels = [true, true, false], flag = false.
    // Library name = simple name of the assembly declaring LevelData = "Game".
    // ---------------------------------------------------------------------------------------
    const string KnownRecordHex =
        // 1. Stream header: type 0, root id 1, header id -1, major 1, minor 0
        "00" + "01000000" + "ffffffff" + "01000000" + "00000000" +
        // 2. Library record: type 12, library id 2, name "Game" (length 4)
        "0c" + "02000000" + "04" + "47616d65" +
        // 3. Class with members and types: type 5, object id 1, name "LevelData" (length 9), 4 members
        "05" + "01000000" + "09" + "4c6576656c44617461" + "04000000" +
        //    member names: "Stars" (5), "highScore" (9), "Levels" (6), "IsGameStartedFirstTime" (22 = 0x16)
        "05" + "5374617273" +
        "09" + "686967685363" + "6f7265" +
        "06" + "4c6576656c73" +
        "16" + "497347616d65" + "53746172746564" + "4669727374" + "54696d65" +
        //    member kinds: primitive array (7), primitive (0), primitive array (7), primitive (0)
        "07" + "00" + "07" + "00" +
        //    additional type info: Int32 (8), Int32 (8), Boolean (1), Boolean (1)
        "08" + "08" + "01" + "01" +
        //    library id 2
        "02000000" +
        //    values: member reference (9) to id 3; highScore 1234; member reference to id 4; flag 0
        "09" + "03000000" + "d2040000" + "09" + "04000000" + "00" +
        // 4. Single-dimension primitive array: type 15, id 3, length 3, Int32 (8), 3, 2, 0
        "0f" + "03000000" + "03000000" + "08" + "03000000" + "02000000" + "00000000" +
        // 5. Single-dimension primitive array: type 15, id 4, length 3, Boolean (1), 1, 1, 0
        "0f" + "04000000" + "03000000" + "01" + "01" + "01" + "00" +
        // 6. Message end: type 11
        "0b";

    /// <summary>
    /// Builds a new instance on each call, so no test can see arrays changed by another.
    /// </summary>
    static LevelData KnownRecord() => new([3, 2, 0], 1234, [true, true, false], false);

    /// <summary>
    /// Accepts either letter case and ignores spaces; an odd number of digits or a character that
    /// is not hex throws, so a typing slip in a fixture fails loudly instead of passing as garbage
    /// input.
    /// </summary>
    static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));

    /// <summary>
    /// Null is checked first because the decoder reports "no progress" as null. The arrays are then
    /// compared element by element, and a failure points at the member that differs.
    /// </summary>
    static void AssertSame(LevelData expected, LevelData? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(expected.Stars, actual.Stars);
        Assert.Equal(expected.highScore, actual.highScore);
        Assert.Equal(expected.Levels, actual.Levels);
        Assert.Equal(expected.IsGameStartedFirstTime, actual.IsGameStartedFirstTime);
    }

    [Fact]
    public void A_known_record_encodes_to_the_exact_byte_sequence_other_readers_expect()
    {
        // The library name is part of the encoded bytes, so a renamed assembly would break the
        // comparison below; this check names that cause first.
        Assert.Equal("Game", LevelDataFile.LibraryName);
        // Both sides go through ToHexString, which writes upper case, so the lower-case fixture
        // compares cleanly and a mismatch can be read as hex.
        Assert.Equal(Convert.ToHexString(Hex(KnownRecordHex)), Convert.ToHexString(LevelDataFile.Encode(KnownRecord())));
    }

    [Fact]
    public void Known_fixture_decodes_to_the_known_record()
    {
        AssertSame(KnownRecord(), LevelDataFile.Decode(Hex(KnownRecordHex)));
    }

    /// <summary>
    /// The rows cover empty arrays, negative and extreme numbers, and 300 entries, a length that no
    /// longer fits in one byte (300 = 0x012C, stored as 2c010000).
    /// </summary>
    public static TheoryData<int[], int, bool[], bool> RoundTripCases => new()
    {
        { [0, 0, 0, 0, 0], 0, [true, false, false, false, false], false },
        { [], 0, [], true },
        { [3], -7, [true], true },
        { [int.MaxValue, int.MinValue, -1, 3], int.MaxValue, [false, true, false, true], false },
        { Enumerable.Range(0, 300).Select(i => i % 4).ToArray(), 150, Enumerable.Range(0, 300).Select(i => i < 123).ToArray(), false },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void Round_trip_through_the_decoder(int[] stars, int highScore, bool[] levels, bool first)
    {
        var data = new LevelData(stars, highScore, levels, first);
        AssertSame(data, LevelDataFile.Decode(LevelDataFile.Encode(data)));

        // The decoder also takes a stream, which must give the same record as the span.
        using var stream = new MemoryStream(LevelDataFile.Encode(data));
        AssertSame(data, LevelDataFile.Decode(stream));
    }

    [Fact]
    public void Null_arrays_are_written_empty()
    {
        // The null-forgiving marks get past the compiler's checks to mimic a record whose arrays
        // were never set. The flag is left at its default, hence the false in the expected record.
        var data = new LevelData { Stars = null!, Levels = null!, highScore = 5 };
        AssertSame(new LevelData([], 5, [], false), LevelDataFile.Decode(LevelDataFile.Encode(data)));
    }

    // ---------------------------------------------------------------------------------------
    // A hand-rolled MS-NRBF record writer for streams "from another writer". Independent of
    // LevelDataFile.Encode: every record of every case below is spelled out field by field.
    // ---------------------------------------------------------------------------------------
    [SuppressMessage("Design", "CA1001", Justification = "Its streams are over memory: nothing to release.")]
    sealed class Nrbf
    {
        /// <summary>
        /// Holds the bytes written so far; each call appends, so a chain of calls reads in stream
        /// order: header, libraries, class, member values, separate arrays, end.
        /// </summary>
        readonly MemoryStream ms = new();
        readonly BinaryWriter w;

        /// <summary>
        /// Assigned here because a field initializer cannot refer to another instance field.
        /// </summary>
        public Nrbf() => w = new BinaryWriter(ms);

        /// <summary>
        /// Appends raw bytes, with no length in front. An empty array adds nothing, which is what
        /// Class relies on for members without additional type info.
        /// </summary>
        public Nrbf B(params byte[] bytes)
        {
            w.Write(bytes);
            return this;
        }

        /// <summary>
        /// Four bytes, lowest first: 42 becomes 2a000000, and an id of -1 becomes ffffffff.
        /// </summary>
        public Nrbf I32(int v)
        {
            w.Write(v);
            return this;
        }

        public Nrbf I64(long v)
        {
            w.Write(v);
            return this;
        }

        /// <summary>LengthPrefixedString: 7-bit encoded byte count, then UTF-8.</summary>
        public Nrbf Str(string s)
        {
            // BinaryWriter already uses this layout for strings: "Game" becomes 04 followed by
            // 47616d65.
            w.Write(s);
            return this;
        }

        /// <summary>
        /// Seventeen bytes: the record type, then root id, header id -1 and version 1.0. The root
        /// id must match the id of the record meant as the root.
        /// </summary>
        public Nrbf Header(int rootId) => B(0).I32(rootId).I32(-1).I32(1).I32(0);

        public Nrbf Library(int id, string name) => B(12).I32(id).Str(name);

        /// <summary>
        /// Stands in for a member value and points to a record by id. The target may come later in
        /// the stream, as it does in most cases here.
        /// </summary>
        public Nrbf Ref(int id) => B(9).I32(id);

        public Nrbf End() => B(11);

        /// <summary>
        /// A class record header. Record 5 (ClassWithMembersAndTypes) carries a library id,
        /// record 4 (SystemClassWithMembersAndTypes) does not. info = the additional type info bytes
        /// of the member (empty for String/Object kinds).
        /// </summary>
        public Nrbf Class(byte recordType, int id, string name, int? libraryId, params (string Name, byte Kind, byte[] Info)[] members)
        {
            // The format groups by column, not by member: all names, then all kinds, then all
            // additional info, then the library id. The standard members therefore give the kinds
            // 07 00 07 00 followed by the info 08 08 01 01. The member values are not written
            // here; the caller appends them next, in the order the members were declared.
            B(recordType).I32(id).Str(name).I32(members.Length);
            foreach (var m in members) Str(m.Name);
            foreach (var m in members) B(m.Kind);
            foreach (var m in members) B(m.Info);
            // Must be null for record type 4 and set for type 5, because a reader decides by the
            // record type whether four more bytes belong to the header.
            if (libraryId is int lib) I32(lib);
            return this;
        }

        /// <summary>
        /// The first argument is the object id, not a value: IntArray(3, 1) is array 3 holding the
        /// single number 1, written as 0f 03000000 01000000 08 01000000.
        /// </summary>
        public Nrbf IntArray(int id, params int[] values)
        {
            B(15).I32(id).I32(values.Length).B(8);
            foreach (int v in values) I32(v);
            return this;
        }

        /// <summary>
        /// Same layout as IntArray, with type code 1 and one byte per value; here too the first
        /// argument is the id.
        /// </summary>
        public Nrbf BoolArray(int id, params bool[] values)
        {
            B(15).I32(id).I32(values.Length).B(1);
            foreach (bool v in values) B(v ? (byte)1 : (byte)0);
            return this;
        }

        public byte[] Bytes
        {
            get
            {
                // Flushing first makes sure that everything written has reached the memory stream;
                // ToArray then copies just the written part, not the spare buffer.
                w.Flush();
                return ms.ToArray();
            }
        }
    }

    // Member kinds (BinaryTypeEnumeration) and primitive type codes (PrimitiveTypeEnumeration).
    const byte KPrimitive = 0, KString = 1, KObject = 2, KClass = 4, KStringArray = 6, KPrimitiveArray = 7;
    /// <summary>
    /// These codes serve in three places: as the info byte after a primitive or primitive-array
    /// kind, as the type byte of a typed primitive (record 8) and as the element type of an array
    /// (record 15).
    /// </summary>
    const byte PBoolean = 1, PInt32 = 8, PInt64 = 9, PString = 18;

    /// <summary>
    /// The info bytes have to suit the kind: one type code for primitives and primitive arrays,
    /// nothing for strings and objects, and a class name plus library id for KClass.
    /// </summary>
    static (string, byte, byte[]) M(string name, byte kind, params byte[] info) => (name, kind, info);

    /// <summary>
    /// This order fixes the order of the values that follow the class header: stars, score, levels,
    /// flag. The wrong-type cases reuse the entries by index, so reordering them would also change
    /// those streams.
    /// </summary>
    static readonly (string, byte, byte[])[] StandardMembers =
    [
        M("Stars", KPrimitiveArray, PInt32),
        M("highScore", KPrimitive, PInt32),
        M("Levels", KPrimitiveArray, PBoolean),
        M("IsGameStartedFirstTime", KPrimitive, PBoolean),
    ];

    /// <summary>The expected record of every "another writer" case.</summary>
    static LevelData OtherWriterRecord() => new([3, 0, 1, 2], 42, [true, true, true, false], false);

    /// <summary>
    /// Each entry holds the same record and varies how it is laid out: ids, member order, record
    /// types, library name or where the arrays stand. A decoder that assumed the layout of its own
    /// encoder would fail here. A new entry must keep the values of OtherWriterRecord and write
    /// them in its own declared member order; the first entry, for instance, starts with the flag
    /// because it declares the flag first.
    /// </summary>
    static readonly Dictionary<string, Func<byte[]>> OtherWriters = new()
    {
        // SystemClassWithMembersAndTypes (no library record at all), root id 9, members in the
        // reverse order, arrays written in the reverse order with other ids.
        ["system class, reversed members and arrays"] = () => new Nrbf()
            .Header(9)
            .Class(4, 9, "LevelData", null,
                M("IsGameStartedFirstTime", KPrimitive, PBoolean),
                M("Levels", KPrimitiveArray, PBoolean),
                M("highScore", KPrimitive, PInt32),
                M("Stars", KPrimitiveArray, PInt32))
            .B(0).Ref(20).I32(42).Ref(30)
            .BoolArray(20, true, true, true, false)
            .IntArray(30, 3, 0, 1, 2)
            .End().Bytes,

        // A full assembly name as library name, another library id, a namespaced class.
        ["full library name, namespaced class"] = () => new Nrbf()
            .Header(1)
            .Library(7, "SaveKit.Runtime, Version=1.2.0.0, Culture=neutral, PublicKeyToken=null")
            .Class(5, 1, "SomeStudio.Save.LevelData", 7, StandardMembers)
            .Ref(2).I32(42).Ref(3).B(0)
            .IntArray(2, 3, 0, 1, 2)
            .BoolArray(3, true, true, true, false)
            .End().Bytes,

        // Members declared as Object: primitives come as MemberPrimitiveTyped records (type 8),
        // plus an extra string member the reader ignores; Levels array listed before Stars.
        ["object-typed members, extra member, arrays swapped"] = () => new Nrbf()
            .Header(1)
            .Library(5, "OtherLib")
            .Class(5, 1, "LevelData", 5,
                M("Levels", KObject),
                M("version", KString),
                M("highScore", KObject),
                M("Stars", KObject),
                M("IsGameStartedFirstTime", KObject))
            .Ref(11)
            .B(6).I32(12).Str("v2")               // BinaryObjectString inline
            .B(8, PInt32).I32(42)                 // MemberPrimitiveTyped Int32
            .Ref(10)
            .B(8, PBoolean).B(0)                  // MemberPrimitiveTyped Boolean
            .BoolArray(11, true, true, true, false)
            .IntArray(10, 3, 0, 1, 2)
            .End().Bytes,

        // Arrays written as BinaryArray records (type 7): single, rank 1, primitive Int32 / Boolean.
        ["arrays as BinaryArray records"] = () => new Nrbf()
            .Header(1)
            .Library(2, "Game")
            .Class(5, 1, "LevelData", 2, StandardMembers)
            .Ref(3).I32(42).Ref(4).B(0)
            .B(7).I32(3).B(0).I32(1).I32(4).B(KPrimitive, PInt32).I32(3).I32(0).I32(1).I32(2)
            .B(7).I32(4).B(0).I32(1).I32(4).B(KPrimitive, PBoolean).B(1, 1, 1, 0)
            .End().Bytes,

        // Arrays written inline as the member values instead of behind references.
        ["arrays inline"] = () => new Nrbf()
            .Header(1)
            .Library(2, "Game")
            .Class(5, 1, "LevelData", 2, StandardMembers)
            .IntArray(3, 3, 0, 1, 2).I32(42).BoolArray(4, true, true, true, false).B(0)
            .End().Bytes,

        // More than one library record, the class using the second one.
        ["two libraries"] = () => new Nrbf()
            .Header(1)
            .Library(2, "Unrelated")
            .Library(3, "Game")
            .Class(5, 1, "LevelData", 3, StandardMembers)
            .Ref(5).I32(42).Ref(6).B(0)
            .IntArray(5, 3, 0, 1, 2)
            .BoolArray(6, true, true, true, false)
            .End().Bytes,
    };

    /// <summary>
    /// Passes on the names alone, so each layout appears as a readable test of its own and the test
    /// looks up the function by that name.
    /// </summary>
    public static TheoryData<string> OtherWriterCases => new(OtherWriters.Keys);

    [Theory]
    [MemberData(nameof(OtherWriterCases))]
    public void Stream_from_another_writer_loads(string layout)
    {
        AssertSame(OtherWriterRecord(), LevelDataFile.Decode(OtherWriters[layout]()));
    }

    // ---------------------------------------------------------------------------------------
    // No progress: empty, truncated, garbage, foreign roots, wrong member types.
    // ---------------------------------------------------------------------------------------

    [Fact]
    public void Empty_input_is_no_progress()
    {
        Assert.Null(LevelDataFile.Decode(ReadOnlySpan<byte>.Empty));
        Assert.Null(LevelDataFile.Decode(new MemoryStream()));
        // The cast selects the stream overload; a null stream must count as no progress, just as
        // an empty one does.
        Assert.Null(LevelDataFile.Decode((Stream?)null));
    }

    [Fact]
    public void Every_truncation_of_a_valid_file_is_no_progress()
    {
        // The record is 155 bytes long, so prefixes of 0 to 154 bytes are tried. The longest lacks
        // just the closing 0b, which shows that all the data being present is not enough without
        // the end record.
        byte[] full = Hex(KnownRecordHex);
        for (int n = 0; n < full.Length; n++)
            Assert.Null(LevelDataFile.Decode(full.AsSpan(0, n)));
    }

    /// <summary>A valid stream header: type 0, root id 1, header id -1, version 1.0.</summary>
    const string H = "00" + "01000000" + "ffffffff" + "01000000" + "00000000";

    /// <summary>
    /// Rows that begin with H get past the header, so the refusal comes from what follows it. The
    /// numbers are little-endian: ffffff7f is 2147483647 as a length or member count, and ffffffff
    /// is -1. In the string-length row, ffffffff0f is a 7-bit encoded number that fills all 32
    /// bits, which is -1 as a signed length.
    /// </summary>
    [Theory]
    [InlineData("00")]
    [InlineData("0b")]
    [InlineData("ffffffffffffffffffffffffffffffff")]
    [InlineData("7b225374617273223a5b305d7d")] // {"Stars":[0]}
    [InlineData(H)] // header only
    [InlineData(H + "00")] // header, then a stray byte
    [InlineData(H + "0b")] // header and message end, root never defined
    [InlineData("00" + "01000000" + "ffffffff" + "02000000" + "00000000" + "0b")] // major version 2
    [InlineData(H + "0c" + "02000000" + "04" + "fffefffe" + "0b")] // library name not UTF-8
    [InlineData(H + "0c" + "02000000" + "ffffffff0f" + "0b")] // string length out of range
    [InlineData(H + "0f" + "01000000" + "ffffffff" + "08" + "0b")] // negative array length
    [InlineData(H + "0f" + "01000000" + "ffffff7f" + "08" + "00000000")] // huge array, no data
    [InlineData(H + "05" + "01000000" + "09" + "4c6576656c44617461" + "ffffff7f")] // huge member count
    [InlineData(H + "03" + "01000000" + "09" + "4c6576656c44617461" + "01000000" + "05" + "5374617273" + "0b")] // ClassWithMembers (unsupported)
    [InlineData(H + "15" + "00000000" + "0b")] // MethodCall (unsupported)
    [InlineData(H + "09" + "01000000" + "0b")] // root is a dangling reference
    [InlineData(H + "0f" + "01000000" + "01000000" + "08" + "01000000" + "0f" + "01000000" + "01000000" + "08" + "01000000" + "0b")] // duplicate ids
    [InlineData(H + "0c" + "02000000" + "04" + "47616d65" + "0c" + "02000000" + "04" + "47616d65" + "0b")] // duplicate library ids
    public void Garbage_is_no_progress(string hex)
    {
        Assert.Null(LevelDataFile.Decode(Hex(hex)));
    }

    /// <summary>
    /// These streams are well formed but their root is not a LevelData. The name must match in full
    /// after any namespace: "SomeStudio.Save.LevelData" loads in the table above, while
    /// "OldLevelData" is refused. The wrapper case carries a complete LevelData under id 5, yet the
    /// header names id 1 as root, so the decoder must judge the root and not search the stream for
    /// a fitting class.
    /// </summary>
    static readonly Dictionary<string, Func<byte[]>> Foreign = new()
    {
        ["another class with the same members"] = () => new Nrbf()
            .Header(1).Library(2, "Game")
            .Class(5, 1, "PlayerStat", 2, StandardMembers)
            .Ref(3).I32(0).Ref(4).B(0).IntArray(3, 0).BoolArray(4, true).End().Bytes,
        ["a class whose name only ends in LevelData"] = () => new Nrbf()
            .Header(1).Library(2, "Game")
            .Class(5, 1, "OldLevelData", 2, StandardMembers)
            .Ref(3).I32(0).Ref(4).B(0).IntArray(3, 0).BoolArray(4, true).End().Bytes,
        ["root is a string"] = () => new Nrbf().Header(1).B(6).I32(1).Str("LevelData").End().Bytes,
        ["root is an Int32 array"] = () => new Nrbf().Header(1).IntArray(1, 1, 2, 3).End().Bytes,
        ["root is a primitive"] = () => new Nrbf().Header(0).B(8, PInt32).I32(3).End().Bytes,
        ["root is another class that holds a LevelData"] = () => new Nrbf()
            .Header(1).Library(2, "Game")
            .Class(5, 1, "Wrapper", 2, M("data", KClass, [9, .. "LevelData"u8, 2, 0, 0, 0]))
            .Ref(5)
            .Class(5, 5, "LevelData", 2, StandardMembers)
            .Ref(3).I32(0).Ref(4).B(0).IntArray(3, 0).BoolArray(4, true).End().Bytes,
    };

    public static TheoryData<string> ForeignCases => new(Foreign.Keys);

    [Theory]
    [MemberData(nameof(ForeignCases))]
    public void Root_of_another_kind_is_no_progress(string root)
    {
        Assert.Null(LevelDataFile.Decode(Foreign[root]()));
    }

    /// <summary>
    /// Each entry departs from the control record further down in one respect, so a refusal can be
    /// put down to that change. Together they set the rules for members: all four are needed, names
    /// are case-sensitive, and types must match exactly. An Int64 of 42 is not narrowed to Int32,
    /// and a boxed Int32 of 1 does not pass for true. A null array is refused on reading, although
    /// the encoder writes null arrays as empty ones.
    /// </summary>
    static readonly Dictionary<string, Func<byte[]>> WrongTypes = new()
    {
        ["highScore is Int64"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, StandardMembers[0], M("highScore", KPrimitive, PInt64), StandardMembers[2], StandardMembers[3])
            .Ref(3).I64(42).Ref(4).B(0).IntArray(3, 1).BoolArray(4, true).End().Bytes,
        ["highScore is a string"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, StandardMembers[0], M("highScore", KString), StandardMembers[2], StandardMembers[3])
            .Ref(3).B(6).I32(9).Str("42").Ref(4).B(0).IntArray(3, 1).BoolArray(4, true).End().Bytes,
        ["flag is Int32"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, StandardMembers[0], StandardMembers[1], StandardMembers[2], M("IsGameStartedFirstTime", KPrimitive, PInt32))
            .Ref(3).I32(42).Ref(4).I32(0).IntArray(3, 1).BoolArray(4, true).End().Bytes,
        ["flag is a boxed Int32"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, StandardMembers[0], StandardMembers[1], StandardMembers[2], M("IsGameStartedFirstTime", KObject))
            .Ref(3).I32(42).Ref(4).B(8, PInt32).I32(1).IntArray(3, 1).BoolArray(4, true).End().Bytes,
        ["Stars is a Boolean array"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, M("Stars", KPrimitiveArray, PBoolean), StandardMembers[1], StandardMembers[2], StandardMembers[3])
            .Ref(3).I32(42).Ref(4).B(0).BoolArray(3, true).BoolArray(4, true).End().Bytes,
        ["Stars is an Int64 array"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, M("Stars", KPrimitiveArray, PInt64), StandardMembers[1], StandardMembers[2], StandardMembers[3])
            .Ref(3).I32(42).Ref(4).B(0).B(15).I32(3).I32(1).B(PInt64).I64(1).BoolArray(4, true).End().Bytes,
        ["Stars is a string array"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, M("Stars", KStringArray), StandardMembers[1], StandardMembers[2], StandardMembers[3])
            .Ref(3).I32(42).Ref(4).B(0).B(17).I32(3).I32(1).B(6).I32(5).Str("3").BoolArray(4, true).End().Bytes,
        ["Stars is a two-dimensional Int32 array"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, M("Stars", KObject), StandardMembers[1], StandardMembers[2], StandardMembers[3])
            .Ref(3).I32(42).Ref(4).B(0)
            .B(7).I32(3).B(2).I32(2).I32(1).I32(1).B(KPrimitive, PInt32).I32(3)
            .BoolArray(4, true).End().Bytes,
        ["Stars is a class"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, M("Stars", KObject), StandardMembers[1], StandardMembers[2], StandardMembers[3])
            .Ref(3).I32(42).Ref(4).B(0)
            .Class(5, 3, "Stars", 2, M("count", KPrimitive, PInt32)).I32(1)
            .BoolArray(4, true).End().Bytes,
        ["Stars is null"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, StandardMembers)
            .B(10).I32(42).Ref(4).B(0).BoolArray(4, true).End().Bytes,
        ["Levels is an Int32 array"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, StandardMembers[0], StandardMembers[1], M("Levels", KPrimitiveArray, PInt32), StandardMembers[3])
            .Ref(3).I32(42).Ref(4).B(0).IntArray(3, 1).IntArray(4, 1).End().Bytes,
        ["Levels is missing"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, StandardMembers[0], StandardMembers[1], StandardMembers[3])
            .Ref(3).I32(42).B(0).IntArray(3, 1).End().Bytes,
        ["member names in another case"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, M("stars", KPrimitiveArray, PInt32), M("HighScore", KPrimitive, PInt32), M("levels", KPrimitiveArray, PBoolean), M("isGameStartedFirstTime", KPrimitive, PBoolean))
            .Ref(3).I32(42).Ref(4).B(0).IntArray(3, 1).BoolArray(4, true).End().Bytes,
        ["a reference to a missing array"] = () => new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, StandardMembers)
            .Ref(3).I32(42).Ref(99).B(0).IntArray(3, 1).End().Bytes,
    };

    public static TheoryData<string> WrongTypeCases => new(WrongTypes.Keys);

    [Theory]
    [MemberData(nameof(WrongTypeCases))]
    public void Wrong_member_types_are_no_progress(string change)
    {
        Assert.Null(LevelDataFile.Decode(WrongTypes[change]()));
    }

    [Fact]
    public void Hand_writer_control_case_loads()
    {
        // The same hand writer with the standard members does load, so the cases above fail for their change alone.
        byte[] bytes = new Nrbf().Header(1).Library(2, "Game")
            .Class(5, 1, "LevelData", 2, StandardMembers)
            .Ref(3).I32(42).Ref(4).B(1).IntArray(3, 1).BoolArray(4, true).End().Bytes;
        // Stars and levels hold one entry each, since the first argument of IntArray and BoolArray
        // is the id. The flag is true here, so it cannot be mistaken for a default.
        AssertSame(new LevelData([1], 42, [true], true), LevelDataFile.Decode(bytes));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Mutated_and_random_bytes_never_throw(int seed)
    {
        // A fixed seed repeats the same byte sequences on each run with the same runtime, so a
        // failure can be reproduced from the seed in the test name.
        var random = new Random(seed);
        byte[] valid = LevelDataFile.Encode(new LevelData([3, 2, 1, 0, 3], 99, [true, true, true, true, false], false));
        for (int i = 0; i < 4000; i++)
        {
            byte[] bytes = (byte[])valid.Clone();
            // One to four bytes are overwritten, possibly the same one twice or with its old
            // value.
            int flips = 1 + random.Next(4);
            for (int f = 0; f < flips; f++) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            // About one input in four is also cut, to any length from empty to complete; the upper
            // bound of Next is exclusive, hence the + 1.
            int length = random.Next(4) == 0 ? random.Next(bytes.Length + 1) : bytes.Length;
            // The result is discarded because either answer is right: a changed star count can
            // still be a valid record, while a broken length gives null. The test fails just when
            // an exception escapes.
            _ = LevelDataFile.Decode(bytes.AsSpan(0, length));
        }
        for (int i = 0; i < 2000; i++)
        {
            byte[] bytes = new byte[random.Next(64)];
            random.NextBytes(bytes);
            // About half of the random inputs begin with the type byte of a stream header, so they
            // get past that first byte and reach later parts of the decoder.
            if (bytes.Length > 0 && random.Next(2) == 0) bytes[0] = 0;
            _ = LevelDataFile.Decode(bytes);
        }
    }

    // ---------------------------------------------------------------------------------------
    // The file.
    // ---------------------------------------------------------------------------------------

    sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// The initializer runs before the constructor body, so the name is set by the time the
        /// folder is created.
        /// </summary>
        public string Path { get; } = TempRoot.NewFolder("tb-leveldata-");

        public TempFolder() => Directory.CreateDirectory(Path);

        /// <summary>
        /// Inside this class, Path means the property above, so the framework type has to be
        /// written out in full.
        /// </summary>
        public string File(string name) => System.IO.Path.Combine(Path, name);

        public void Dispose()
        {
            try
            {
                // Removes the folder with everything a test left in it. An IOException, such as
                // from a file still in use, is swallowed so that cleaning up does not turn a
                // passed test into a failure.
                Directory.Delete(Path, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Fact]
    public void Save_then_load_round_trips_and_writes_the_encoded_bytes()
    {
        using var dir = new TempFolder();
        string path = dir.File(LevelDataFile.FileName);
        Assert.True(LevelDataFile.Save(path, KnownRecord()));
        Assert.Equal(Hex(KnownRecordHex), File.ReadAllBytes(path));
        AssertSame(KnownRecord(), LevelDataFile.Load(path));
        // The saved file must be the sole file in the folder, so a save that works through a
        // temporary file may not leave it behind.
        Assert.Equal([LevelDataFile.FileName], Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Save_replaces_a_longer_old_file_entirely()
    {
        using var dir = new TempFolder();
        string path = dir.File(LevelDataFile.FileName);
        // The first file has 47 more entries in each array than the known record, which adds 47 *
        // 4 + 47 = 235 bytes to its 155. Writing over it without cutting it to length would leave
        // old bytes after the new end record.
        Assert.True(LevelDataFile.Save(path, new LevelData(new int[50], 1, new bool[50], false)));
        Assert.True(LevelDataFile.Save(path, KnownRecord()));
        Assert.Equal(Hex(KnownRecordHex), File.ReadAllBytes(path));
    }

    [Fact]
    public void Save_into_an_impossible_place_reports_false_without_throwing()
    {
        using var dir = new TempFolder();
        string blocker = dir.File("not-a-folder");
        // An ordinary file stands where the path needs a folder, so saving fails whatever rights
        // the test runs with. The caller must learn of it from the false result, not from an
        // exception.
        File.WriteAllText(blocker, "x");
        Assert.False(LevelDataFile.Save(Path.Combine(blocker, LevelDataFile.FileName), KnownRecord()));
    }

    /// <summary>
    /// Null content means that no file is written at all, unlike the empty array, which creates a
    /// file of zero bytes. The truncated row keeps 40 bytes, which ends inside the class name,
    /// after seven of its nine letters.
    /// </summary>
    public static TheoryData<string, byte[]?> BadFiles => new()
    {
        { "missing", null },
        { "empty", [] },
        { "garbage", [0xde, 0xad, 0xbe, 0xef] },
        { "truncated", Hex(KnownRecordHex)[..40] },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Load_of_a_bad_file_is_no_progress(string label, byte[]? content)
    {
        using var dir = new TempFolder();
        string path = dir.File(label + "-" + LevelDataFile.FileName);
        if (content is not null) File.WriteAllBytes(path, content);
        Assert.Null(LevelDataFile.Load(path));
    }

    [Fact]
    public void Load_of_a_folder_is_no_progress()
    {
        using var dir = new TempFolder();
        // The path exists but cannot be read as a file; that has to count as no progress, in the
        // same way as a missing file.
        Assert.Null(LevelDataFile.Load(dir.Path));
    }

    // ---------------------------------------------------------------------------------------
    // Fitting arrays to the level count.
    // ---------------------------------------------------------------------------------------

    public static TheoryData<int[], bool[], int, int[], bool[]> FitCases => new()
    {
        // stored stars, stored levels, level count -> fitted stars, fitted levels
        { [3, 2, 0], [true, true, false], 3, [3, 2, 0], [true, true, false] },
        { [3, 2], [true, true, true], 5, [3, 2, 0, 0, 0], [true, true, true, false, false] },
        { [3, 2, 1, 3, 3], [true, true, true, true, true], 2, [3, 2], [true, true] },
        { [], [], 3, [0, 0, 0], [false, false, false] },
        { [1, 1, 1], [true], 4, [1, 1, 1, 0], [true, false, false, false] },
        { [1, 2], [true, true], 0, [], [] },
        { [1, 2], [true, true], -3, [], [] },
    };

    /// <summary>
    /// Each array is fitted on its own: entries up to the level count are kept, the rest are cut,
    /// and gaps are filled with 0 or false. Three stars and one level fitted to 4 give [1, 1, 1, 0]
    /// and [true, false, false, false]. A count of zero or below gives empty arrays. The first
    /// level is not opened by fitting, as the row with empty arrays shows.
    /// </summary>
    [Theory]
    [MemberData(nameof(FitCases))]
    public void Fit_resizes_arrays_to_the_level_count(int[] stars, bool[] levels, int total, int[] fittedStars, bool[] fittedLevels)
    {
        // Copies are taken before the call because the stored record may share its arrays with the
        // parameters; comparing with those could miss a change made in place.
        int[] starsBefore = (int[])stars.Clone();
        bool[] levelsBefore = (bool[])levels.Clone();
        // The score 77 and the true flag differ from the defaults, so the comparison shows that
        // both are carried over.
        var stored = new LevelData(stars, 77, levels, true);

        LevelData fitted = LevelDataFile.Fit(stored, total);

        AssertSame(new LevelData(fittedStars, 77, fittedLevels, true), fitted);
        Assert.Equal(starsBefore, stored.Stars);
        Assert.Equal(levelsBefore, stored.Levels);
        // New arrays are required even when the lengths already match, as in the first row, so
        // later changes to the fitted record cannot reach the stored one.
        Assert.NotSame(stored.Stars, fitted.Stars);
        Assert.NotSame(stored.Levels, fitted.Levels);
    }

    [Fact]
    public void Fit_treats_null_arrays_as_empty()
    {
        // The score and flag are left unset, so 0 and false are expected beside the filled-up
        // arrays.
        LevelData fitted = LevelDataFile.Fit(new LevelData { Stars = null!, Levels = null! }, 2);
        AssertSame(new LevelData([0, 0], 0, [false, false], false), fitted);
    }

    [Fact]
    public void A_stored_file_with_short_arrays_loads_and_fits()
    {
        // The decoder does not compare array lengths with any level count, so a record saved with
        // one level loads as it is. Fit then has to follow before the arrays can be indexed by
        // level; here it stretches one entry to four.
        byte[] bytes = LevelDataFile.Encode(new LevelData([3], 0, [true], false));
        LevelData fitted = LevelDataFile.Fit(LevelDataFile.Decode(bytes)!, 4);
        AssertSame(new LevelData([3, 0, 0, 0], 0, [true, false, false, false], false), fitted);
    }
}
