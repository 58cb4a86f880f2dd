// Every parser and loader the fuzz command knows, with the shipped files it starts
// from and the errors each documents. Text targets get UTF-16 text (lone surrogates
// included); binary targets get bytes (invalid UTF-8 included).
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Data.AutoCSV;
using Data.DBCollection;
using Knotwork.Engine;
using Modules.Converters;
using Modules.CSV;
using Modules.Database;
using Modules.Patterns;
using Modules.Utilities;
using Runtime;

namespace Knotwork.Tools;

/// <summary>
/// Builds the list of targets that FuzzCommand selects from and FuzzRunner drives. A run asks a
/// target for its seeds, then calls Setup, feeds each mutated input to RunText or RunBytes, and
/// disposes what Setup returned. Exceptions are the only verdict a target gives: those it documents
/// pass as handled, others are reported, so checks on a result throw too. Targets that need files
/// on disk get them from a nested folder class, which the run delegates reach through its static
/// Current. Current holds one instance at a time, so targets that share a class must not run side
/// by side.
/// </summary>
public static class FuzzTargets
{
    /// <summary>
    /// Written the way reflection names a generic type with one type parameter. RecordFolder stores
    /// each input under this key before it reads the properties.
    /// </summary>
    private const string RecordKey = "BaseJsonCollection`1";

    /// <summary>
    /// Static initializers run in textual order, so ConverterTypes below is still null while this
    /// list is built. Entries may therefore only hold delegates, not call them. A target's name
    /// also feeds the random seed in FuzzRunner and names the saved reproducers, so renaming one
    /// changes the inputs that a given --seed produces.
    /// </summary>
    public static IReadOnlyList<FuzzTarget> All { get; } =
    [
        Text("bignumber", NumberSeeds, [typeof(FormatException)], static s => _ = BigNumber.Parse(s).ToString()),
        Text("bigdecimal", NumberSeeds, [typeof(FormatException)], static s => _ = BigDecimal.Parse(s).ToString()),
        Text("converter", NumberSeeds, [typeof(FormatException)], Convert),
        Text("csv", () => Files("CSV", "*.csv"), [typeof(CSVLoadException)], static s => _ = CSVLoader.LoadCSV(new CSVTextAsset("CSV/fuzz", s))),
        new FuzzTarget
        {
            Name = "tables",
            Seeds = () => Files("CSV", "*.csv"),
            Documented = [typeof(CSVLoadException)],
            Setup = () => new TableFolder(),
            RunText = LoadTables,
        },
        Text("pretty-json", JsonSeeds, [typeof(FormatException)], static s => _ = CPrettyJSON.FormatJson(s)),
        new FuzzTarget
        {
            Name = "txt-json",
            Seeds = JsonSeeds,
            Binary = true,
            Documented = [typeof(JsonException)],
            Setup = () => new ScratchFile(),
            RunBytes = static b => ScratchFile.Current!.LoadJson(b),
        },
        Text("scene", () => Files("Scenes", "*.json"), [typeof(LevelSceneException)], static s => _ = LevelSceneFile.Parse("Level_001", "Scenes/fuzz.json", s)),
        Text("solution", () => Files("Json", "*.json"), [typeof(RecordedSolutionException)], static s => _ = LevelData.FromJson(s, "Json/fuzz")),
        new FuzzTarget
        {
            Name = "prefs",
            Seeds = PrefsSeeds,
            Binary = true,
            Documented = [typeof(PreferenceFormatException)],
            RunBytes = static b => _ = PreferenceStore.ReadFile(b, out _),
        },
        new FuzzTarget
        {
            Name = "record",
            Seeds = RecordSeeds,
            Documented = [],
            Setup = () => new RecordFolder(),
            RunText = static s => RecordFolder.Current!.Load(s),
        },
        new FuzzTarget
        {
            Name = "single-string",
            Seeds = () => RecordSeeds().Select(b => SingleStringRecord.Encode(Encoding.UTF8.GetString(b))).ToArray(),
            Binary = true,
            Documented = [typeof(InvalidDataException)],
            RunBytes = static b => _ = SingleStringRecord.Decode(b),
        },
        Text("cipher", () => RecordSeeds().Select(b => Encoding.UTF8.GetBytes(AESEncryptor.Encrypt(Encoding.UTF8.GetString(b), PersistenceManager.PASSWORD))).ToArray(),
            [typeof(FormatException), typeof(CryptographicException), typeof(DecoderFallbackException)],
            static s => _ = AESEncryptor.Decrypt(s, PersistenceManager.PASSWORD)),
        Text("level-code", LevelCodeSeeds, [typeof(LevelCodeException)], static s =>
        {
            // A refusal here is a LevelCodeException and counts as handled. The
            // InvalidOperationExceptions below are not in the documented list, so a failed round
            // trip is reported as unexpected.
            var code = LevelCode.Parse(s);
            // A code that reads must write back as itself: a generated one to its shown form, a shared one to its values.
            if (code.Generated is { } generated && LevelCode.Parse(generated.ToString()).Generated != generated)
                throw new InvalidOperationException($"{generated} does not read back as itself");
            // SequenceEqual compares the values in order. The input text itself is not compared
            // with what FormatShared writes, only what both parse to.
            if (code.Kind == LevelCodeKind.Shared && !LevelCode.Parse(LevelCode.FormatShared(code.SharedValues)).SharedValues.SequenceEqual(code.SharedValues))
                throw new InvalidOperationException("a shared level code does not read back as itself");
            // A shared code's level, once the editor's decoder takes it, writes a code that reads back as the same level.
            if (code.Kind == LevelCodeKind.Shared && SharedLevelCode.FromValues(code.SharedValues) is var level && !SharedLevelCode.Decode(SharedLevelCode.Encode(level)).Equals(level))
                throw new InvalidOperationException($"the shared level {level} does not read back as itself");
        }),
        Text("version", () => Utf8("1.2.3|1.10", "0.9|0.9.1", "2|10.0.0.1"), [typeof(FormatException)], static s =>
        {
            // The first bar parts the two versions: "1.2.3|1.10" compares 1.2.3 with 1.10, and in
            // "1|2|3" the right side is "2|3". A mutation can remove the bar, and then the whole
            // text is compared with itself.
            var bar = s.IndexOf('|');
            _ = bar < 0 ? VersionUtils.CompareVersions(s, s) : VersionUtils.CompareVersions(s[..bar], s[(bar + 1)..]);
        }),
        Text("resource-path", () => Utf8("Scenes/Level_001", "CSV/level", "Json/level_1", "Config/Persistence"), [typeof(ArgumentException)],
            static s => _ = Resources.Exists(s)),
        new FuzzTarget
        {
            Name = "audio",
            Seeds = () => [Wav(1, 8000, 16, 64), Wav(2, 44100, 8, 10)],
            Binary = true,
            Documented = [typeof(ResourceFormatException)],
            RunBytes = static b => _ = AudioClip.FromFileBytes("fuzz.wav", b),
        },
    ];

    /// <summary>
    /// Leaves Binary false and Setup null, so FuzzRunner mutates the seeds as text and calls
    /// RunText. A target that takes bytes or needs a folder is written out in full instead.
    /// </summary>
    private static FuzzTarget Text(string name, Func<IReadOnlyList<byte[]>> seeds, Type[] documented, Action<string> run) =>
        new() { Name = name, Seeds = seeds, Documented = documented, RunText = run };

    // ----- what the targets run -----------------------------------------------------

    private static readonly Type[] ConverterTypes =
    [
        typeof(int), typeof(bool), typeof(double), typeof(long), typeof(float), typeof(List<int>), typeof(List<double>),
        typeof(List<long>), typeof(List<float>), typeof(List<bool>), typeof(List<string>), typeof(BigNumber), typeof(List<BigNumber>), typeof(string),
    ];

    /// <summary>
    /// One input goes through all the types, so the time and allocation limits in FuzzRunner apply
    /// to the conversions together. An exception other than FormatException ends the loop and is
    /// reported; the types after it do not see that text.
    /// </summary>
    private static void Convert(string text)
    {
        foreach (var type in ConverterTypes)
        {
            try
            {
                _ = TypeConverter.DOConvert(text, type);
            }
            catch (FormatException)
            {
                // Documented; the other types still get the text.
            }
        }
    }

    /// <summary>
    /// Works only between Setup and Dispose, while TableFolder.Current is set and Resources.Root
    /// points at its folder. The files must be written before the readers are constructed.
    /// </summary>
    private static void LoadTables(string text)
    {
        var folder = TableFolder.Current!;
        folder.WriteAll(text);
        // Each reader has its own catch, so a table refused by one still leaves the others to be
        // tried with the same text.
        void Load(Func<object> reader)
        {
            try { _ = reader(); }
            catch (CSVLoadException) { }
        }
        Load(static () => new LevelCSVAutoReader());
        Load(static () => new BaseCSVAutoReader());
        Load(static () => new QuestCSVAutoReader());
    }

    // ----- seeds ---------------------------------------------------------------------

    private static IReadOnlyList<byte[]> Files(string folder, string pattern)
    {
        var dir = Path.Combine(Resources.DefaultRoot, folder);
        // FuzzRunner picks seeds by index, and GetFiles promises no order, so the ordinal sort is
        // what lets a run repeat with the same --seed. Subfolders are not searched. If nothing
        // matches, the array is empty, and a target left without seeds makes FuzzRunner throw.
        return Directory.GetFiles(dir, pattern).Order(StringComparer.Ordinal).Select(File.ReadAllBytes).ToArray();
    }

    private static IReadOnlyList<byte[]> JsonSeeds() =>
        [.. Files("Scenes", "*.json"), .. Files("Json", "*.json"), .. Files("Config", "*.json")];

    // Both kinds of level code, as shown and as a player might type them.
    private static IReadOnlyList<byte[]> LevelCodeSeeds() => Utf8(
        new GeneratedCode(CodedLevelGenerator.Version, 4, 5, 3, 12345).ToString(),
        new GeneratedCode(CodedLevelGenerator.Version, 8, 12, 9, GeneratedCode.MaxSeed).ToString().ToLowerInvariant(),
        " " + new GeneratedCode(CodedLevelGenerator.Version, 2, 3, 1, 0).ToString().Replace("-", " - ", StringComparison.Ordinal) + "\n",
        LevelCode.FormatShared([1, 2, 3, 31, 0, 17]),
        LevelCode.FormatShared(Enumerable.Range(0, 300).Select(i => i * 7 % 32).ToArray()),
        SharedLevelCode.Encode(EditedLevel.New(4, 3).Apply(LevelEdit.MovePlug(0, 3))),
        SharedLevelCode.Encode(EditedLevel.New(10, 8)));

    /// <summary>
    /// Seeds are bytes even for text targets; FuzzRunner decodes them again. A lone surrogate
    /// written here would turn into U+FFFD, so those have to come from the mutations.
    /// </summary>
    private static IReadOnlyList<byte[]> Utf8(params string[] texts) => texts.Select(Encoding.UTF8.GetBytes).ToArray();

    /// <summary>The cells of the shipped tables and the number forms of the save.</summary>
    private static IReadOnlyList<byte[]> NumberSeeds()
    {
        // Trim also drops the carriage return of a CRLF line: "1.5#2,30\r" gives the cells 1.5, 2
        // and 30. Empty cells and those of 40 characters or more are left out.
        var cells = Files("CSV", "*.csv").SelectMany(b => Encoding.UTF8.GetString(b).Split('\n', ',', '#'))
            .Select(c => c.Trim()).Where(c => c.Length is > 0 and < 40).Distinct(StringComparer.Ordinal);
        // Splitting at '#' takes the joined form apart, so "1.5#2" is added back by hand along
        // with suffixed, signed and exponent forms.
        return Utf8([.. cells, "12.34K", "1.5#2", "0.005", "-123.K", "4500zz", "2X", "0.0M", "999", "1e5", "True"]);
    }

    /// <summary>
    /// The doubled backslashes keep the escapes as JSON text, so the parser has to decode them,
    /// including a surrogate pair for one character.
    /// </summary>
    private static IReadOnlyList<byte[]> PrefsSeeds() => Utf8(
        "{\n  \"ADF9D4782CCBCD4E7A06E221F15E1A75string\": \"q83vEjRWeJCrze8SNFZ4kA==\",\n  \"volume\": \"0.8\"\n}\n",
        "{\"a\": \"1\", \"b\": \"\\u00e9\\ud83d\\ude00\"}");

    /// <summary>
    /// Feeds three targets: record as plain text, single-string after encoding and cipher after
    /// encryption. The two differ in which fields are present, and Coins appears both as plain
    /// digits and with a suffix.
    /// </summary>
    private static IReadOnlyList<byte[]> RecordSeeds() => Utf8(
        "{\"InstallVersion\":\"1.0.0\",\"IsNewUser\":false,\"GameLv\":3,\"PlayerLv\":2,\"PlayerExp\":12,\"Coins\":\"12340\",\"Gems\":4,\"OfflineTimestamp\":1700000000,\"VibrationOn\":true,\"GAID\":\"\"}",
        "{\"Coins\":\"1.5K\",\"CacheSteps\":3,\"WatchVideoCount\":7,\"UserId\":null,\"LastServerTimestampMS\":1700000000000}");

    /// <summary>A PCM WAV file of silence.</summary>
    private static byte[] Wav(short channels, int rate, short bits, int frames)
    {
        // Bytes of sample data: 1 channel of 16 bits over 64 frames gives 1 * 2 * 64 = 128.
        var data = channels * (bits / 8) * frames;
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The u8 literals write bare bytes, where a string would get a length prefix. The RIFF
        // size counts what follows it: 4 for WAVE, 24 for the fmt chunk and 8 for the data header
        // make 36, so 128 data bytes give 164.
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        // The argument types set the field widths: an int writes four bytes and a short two, hence
        // the cast on the format code 1 (PCM).
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write(channels); w.Write(rate);
        // Byte rate, then bytes per frame: 8000 Hz mono at 16 bits gives 16000 and 2.
        w.Write(rate * channels * (bits / 8)); w.Write((short)(channels * (bits / 8))); w.Write(bits);
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        w.Flush();
        return stream.ToArray();
    }

    // ----- what some targets need for a run --------------------------------------------

    /// <summary>A resources folder whose three tables the input replaces.</summary>
    private sealed class TableFolder : IDisposable
    {
        public static TableFolder? Current;
        private readonly string root = Directory.CreateTempSubdirectory("knotwork-fuzz-tables-").FullName;

        public TableFolder()
        {
            Directory.CreateDirectory(Path.Combine(root, "CSV"));
            // Redirects resource lookups for the whole process, until Dispose puts the default
            // root back.
            Resources.Root = root;
            Current = this;
        }

        public void WriteAll(string text)
        {
            // UTF-8 cannot hold a lone surrogate, so one in the input reaches the tables as
            // U+FFFD.
            var bytes = new UTF8Encoding(false).GetBytes(text);
            foreach (var name in new[] { "level.csv", "base.csv", "quest.csv" }) File.WriteAllBytes(Path.Combine(root, "CSV", name), bytes);
        }

        public void Dispose()
        {
            Current = null;
            // Restored before the delete, so the root does not name a folder that is gone.
            Resources.Root = Resources.DefaultRoot;
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>One file that each input is written to before it is loaded.</summary>
    private sealed class ScratchFile : IDisposable
    {
        public static ScratchFile? Current;
        private readonly string folder = Directory.CreateTempSubdirectory("knotwork-fuzz-json-").FullName;

        public ScratchFile() => Current = this;

        /// <summary>
        /// The bytes go to disk undecoded, so invalid UTF-8 reaches the loader. Each input
        /// overwrites the one before, and a null result counts as handled.
        /// </summary>
        public void LoadJson(byte[] bytes)
        {
            var path = Path.Combine(folder, "input.json");
            File.WriteAllBytes(path, bytes);
            // A node handed out must read whole without failing.
            _ = CTxtManager.LoadJson(path)?.ToJsonString();
        }

        public void Dispose()
        {
            Current = null;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A data folder whose stored player record each input becomes; every property is then read.</summary>
    private sealed class RecordFolder : IDisposable
    {
        public static RecordFolder? Current;
        private readonly string folder = Directory.CreateTempSubdirectory("knotwork-fuzz-record-").FullName;
        private HeadlessHost? host;

        /// <summary>
        /// Keeps the readable static properties whose name is also a public field of CommonDataKey.
        /// A property added with such a field is fuzzed without a change here.
        /// </summary>
        private static readonly System.Reflection.PropertyInfo[] Properties = typeof(CommonDataCollection)
            .GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(p => p.GetMethod is not null && typeof(CommonDataKey).GetField(p.Name) is not null)
            .ToArray();

        public RecordFolder() => Current = this;

        public void Load(string text)
        {
            // A fresh process state each time, as a restart reads the record; nothing reaches the disk.
            host = new HeadlessHost(new HeadlessOptions { DataPath = folder });
            Log.SetSinks();
            // Must come after the new host and before the first property read, so that the getters
            // meet this input.
            PersistenceManager.Instance.SetPrefs(RecordKey, ToStorable(text));
            foreach (var property in Properties)
            {
                try
                {
                    _ = property.GetValue(null);
                }
                catch (System.Reflection.TargetInvocationException e) when (e.InnerException is not null)
                {
                    // Reflection wraps what a getter throws. Unwrapping it makes the report name
                    // the real exception type, and as this target documents none, any exception is
                    // unexpected.
                    throw e.InnerException;
                }
            }
        }

        /// <summary>A stored entry is text UTF-8 can hold; a lone surrogate reaches the record as its escape.</summary>
        private static string ToStorable(string text)
        {
            var builder = new StringBuilder(text.Length);
            for (var i = 0; i < text.Length; i++)
            {
                var c = text[i];
                if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { builder.Append(c).Append(text[++i]); continue; }
                if (char.IsSurrogate(c)) builder.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
                else builder.Append(c);
            }
            return builder.ToString();
        }

        public void Dispose()
        {
            Current = null;
            // Null if the run ended before its first input. The host goes before the folder, which
            // is its data path.
            host?.Dispose();
            Directory.Delete(folder, recursive: true);
        }
    }
}
