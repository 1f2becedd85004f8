/*
 * Exercises the JSON prefs store through Prefs, on real files in a temporary directory. Most tests
 * write a file by hand or through one Prefs, open another Prefs on the same path, and then compare
 * the values, the log lines and the names left in the folder. The log is part of the contract: it
 * must stay empty for healthy files and hold a single line for a problem, however many calls meet
 * that problem. Steps whose messages must not be counted therefore get a MemoryLog of their own.
 */
using System.Text;
using System.Text.Json;
using TownDrive.Desktop.Storage;
using TownDrive.Engine.Diagnostics;
using TownDrive.Engine.Storage;
using TownDrive.Tests.Storage;

namespace TownDrive.Tests.Desktop.Storage;

public sealed class JsonFilePrefsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// its own folder and an empty log.
    /// </summary>
    private readonly TempDirectory directory = new();
    private readonly MemoryLog log = new();

    private string PrefsPath => directory.File("prefs.json");

    public void Dispose() => directory.Dispose();

    /// <summary>
    /// The first column is used as the prefs key too, which is how the last row tests escaping in
    /// keys. JSON has no number literal for NaN or the infinities, so those rows pass only if the
    /// store writes them in some other form. The row that looks like an entry must come back as
    /// plain text, not be read as an int.
    /// </summary>
    public static TheoryData<string, PrefsValue> Values => new()
    {
        { "int min", PrefsValue.FromInt(int.MinValue) },
        { "int max", PrefsValue.FromInt(int.MaxValue) },
        { "tenth", PrefsValue.FromFloat(0.1f) },
        { "float max", PrefsValue.FromFloat(float.MaxValue) },
        { "smallest float", PrefsValue.FromFloat(float.Epsilon) },
        { "negative zero", PrefsValue.FromFloat(-0f) },
        { "nan", PrefsValue.FromFloat(float.NaN) },
        { "infinity", PrefsValue.FromFloat(float.PositiveInfinity) },
        { "minus infinity", PrefsValue.FromFloat(float.NegativeInfinity) },
        { "third", PrefsValue.FromFloat(1f / 3f) },
        { "empty", PrefsValue.FromString("") },
        { "quotes", PrefsValue.FromString("say \"hi\" \\ 'now'") },
        { "lines", PrefsValue.FromString("one\r\ntwo\nthree\ttab") },
        { "unicode", PrefsValue.FromString("Ñandú 日本語 😀") },
        { "control", PrefsValue.FromString("\u0000\u0001\u001f\u007f") },
        { "looks like an entry", PrefsValue.FromString("{\"type\":\"int\",\"value\":1}") },
        { "key with \"quotes\", é and\nnewline", PrefsValue.FromInt(5) },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_survive_a_new_Prefs_on_the_same_file_with_their_type_and_exact_bits(string key, PrefsValue value)
    {
        // Save is not called, so the value read back below must have been put on disk by the
        // setter itself.
        Set(new Prefs(new JsonFilePrefsStore(PrefsPath, log)), key, value);

        var reopened = new Prefs(new JsonFilePrefsStore(PrefsPath, log));
        Assert.Equal(value, Read(reopened, key, value.Kind));
        Assert.Empty(log.Lines);
        Assert.Equal(["prefs.json"], Entries());
    }

    /// <summary>
    /// Parses the raw bytes with JsonDocument instead of the store, so a mistake shared by the
    /// store's reader and writer cannot cancel itself out. The expected shape is
    /// {"laps":{"type":"int","value":3}}.
    /// </summary>
    [Fact]
    public void The_file_is_a_json_object_of_typed_entries()
    {
        var prefs = new Prefs(new JsonFilePrefsStore(PrefsPath, log));
        prefs.SetInt("laps", 3);
        prefs.SetFloat("volume", 0.5f);
        prefs.SetString("name", "Ana");

        using JsonDocument file = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        JsonElement laps = file.RootElement.GetProperty("laps");
        Assert.Equal("int", laps.GetProperty("type").GetString());
        Assert.Equal(JsonValueKind.Number, laps.GetProperty("value").ValueKind);
        Assert.Equal("float", file.RootElement.GetProperty("volume").GetProperty("type").GetString());
        Assert.Equal("Ana", file.RootElement.GetProperty("name").GetProperty("value").GetString());
    }

    /// <summary>
    /// Two kinds of damage: bytes that do not parse as JSON, and valid JSON whose root is not an
    /// object (array, bare text, null). Either way the whole file is rejected. The trailing comma
    /// row shows that nothing is salvaged: it contains a readable laps entry, yet the key must be
    /// absent afterwards.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "blank", "  \n\t"u8.ToArray() },
        { "cut short", "{\"laps\":{\"type\":\"int\",\"val"u8.ToArray() },
        { "not json", "laps=3"u8.ToArray() },
        { "trailing comma", "{\"laps\":{\"type\":\"int\",\"value\":3},}"u8.ToArray() },
        { "array", "[1,2,3]"u8.ToArray() },
        { "bare text", "\"laps\""u8.ToArray() },
        { "null", "null"u8.ToArray() },
        { "binary", [0x00, 0xFF, 0xFE, 0x7B, 0x13, 0x88, 0x00, 0x9C] },
        { "byte order mark then garbage", [0xEF, 0xBB, 0xBF, 0x01, 0x02] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_log_line_and_prefs_start_empty(string what, byte[] content)
    {
        // The label only names the case in the test output; the discard counts as a use, so
        // analysers do not report an unused parameter.
        _ = what;
        File.WriteAllBytes(PrefsPath, content);

        var prefs = new Prefs(new JsonFilePrefsStore(PrefsPath, log));

        Assert.False(prefs.HasKey("laps"));
        AssertOneDamageLine();
        // A single entry means the file was renamed, not copied: the original name is gone until
        // the next write.
        string aside = Assert.Single(Entries());
        Assert.StartsWith("prefs.json.damaged-", aside, StringComparison.Ordinal);
        // The damaged bytes must be kept exactly, so that whatever they held can still be
        // recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(directory.File(aside)));
        AssertStillWritable(prefs);
    }

    public static TheoryData<string> NotRegularFiles => new() { "directory", "pipe", "device" };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task A_path_that_is_not_a_regular_file_is_refused_never_read_renamed_or_written(string what)
    {
        switch (what)
        {
            case "directory":
                Directory.CreateDirectory(PrefsPath);
                break;
            case "pipe":
                RunTool("mkfifo", PrefsPath);
                break;
            default:
                // Through a link, so a store that renamed or replaced it would only lose the link.
                File.CreateSymbolicLink(PrefsPath, "/dev/null");
                break;
        }

        // A blocking read of a pipe would hang here; opening its other end lets a hung load finish.
        Task<Prefs> opening = Task.Run(() => new Prefs(new JsonFilePrefsStore(PrefsPath, log)));
        // WhenAny returns whichever task ends first, so a load that blocks costs five seconds
        // instead of hanging the test run.
        bool finished = await Task.WhenAny(opening, Task.Delay(TimeSpan.FromSeconds(5))) == opening;
        if (!finished && what == "pipe")
        {
            await using var writer = new FileStream(PrefsPath, FileMode.Open, FileAccess.Write);
        }

        Assert.True(finished, "loading blocked on the path");
        // Awaited only after the assertion above, when the task is known to have ended; this also
        // rethrows an exception from the constructor.
        Prefs prefs = await opening;
        // The value has nowhere to be saved, but it must still be readable from memory and must
        // not add a second log line.
        prefs.SetInt("laps", 4);

        Assert.Equal(4, prefs.GetInt("laps"));
        (LogLevel level, string message) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, level);
        Assert.Contains("not a regular file", message, StringComparison.Ordinal);
        Assert.Equal(["prefs.json"], Entries());
        // Entries compares names only, so these two lines check that the thing behind the name is
        // unchanged. The device must still be a link and the directory still a directory; for the
        // pipe both sides are false.
        Assert.Equal(what == "device", File.ResolveLinkTarget(PrefsPath, returnFinalTarget: false) is not null);
        Assert.Equal(what == "directory", Directory.Exists(PrefsPath));
    }

    [Fact]
    public void A_symbolic_link_is_followed_the_target_is_replaced_and_the_link_stays()
    {
        // The target does not exist yet, so the first write below has to create it through a
        // dangling link, and the second has to replace an existing file.
        string target = directory.File("real.json");
        File.CreateSymbolicLink(PrefsPath, target);

        new Prefs(new JsonFilePrefsStore(PrefsPath, log)).SetInt("laps", 3);
        new Prefs(new JsonFilePrefsStore(PrefsPath, log)).SetInt("laps", 5);

        Assert.Equal(target, File.ResolveLinkTarget(PrefsPath, returnFinalTarget: false)?.FullName);
        // Opened by the target's own path, which proves the value landed there and not in a file
        // that took the link's place.
        Assert.Equal(5, new Prefs(new JsonFilePrefsStore(target, log)).GetInt("laps"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_file_is_loaded_and_left_alone_with_one_warning()
    {
        // Uses a separate log, so that only lines from opening and using the read-only file are
        // counted below.
        new Prefs(new JsonFilePrefsStore(PrefsPath, new MemoryLog())).SetInt("laps", 3);
        byte[] before = File.ReadAllBytes(PrefsPath);
        File.SetUnixFileMode(PrefsPath, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        var prefs = new Prefs(new JsonFilePrefsStore(PrefsPath, log));
        prefs.SetInt("laps", 4);
        // A second change after the first refused one: the single warning asserted below must
        // cover both.
        prefs.SetString("name", "Ana");

        Assert.Equal(4, prefs.GetInt("laps"));
        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        (LogLevel level, string message) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("read-only", message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Arguments reach the tool one by one without a shell, so a path with spaces needs no quoting.
    /// A non-zero exit code fails the test here, before a missing pipe could confuse the later
    /// checks.
    /// </summary>
    private static void RunTool(string tool, params string[] args)
    {
        using var process = System.Diagnostics.Process.Start(tool, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    [Fact]
    public void Damaging_the_file_twice_keeps_both_damaged_copies()
    {
        File.WriteAllText(PrefsPath, "first");
        // Construction alone loads the file and moves it aside, so the object is not kept.
        new Prefs(new JsonFilePrefsStore(PrefsPath, log));
        File.WriteAllText(PrefsPath, "second");
        new Prefs(new JsonFilePrefsStore(PrefsPath, log));

        string[] aside = Entries();
        Assert.Equal(2, aside.Length);
        // Sorted by content, so the test does not depend on how the two damaged copies are named
        // or listed.
        Assert.Equal(["first", "second"], aside.Select(name => File.ReadAllText(directory.File(name))).Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("\uFEFF{\"laps\":{\"type\":\"int\",\"value\":3}}")]
    [InlineData("{\"laps\":{\"value\":3,\"type\":\"int\",\"note\":\"added by hand\"}}")]
    public void Well_formed_files_load_without_complaint(string content)
    {
        File.WriteAllText(PrefsPath, content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var prefs = new Prefs(new JsonFilePrefsStore(PrefsPath, log));

        Assert.Empty(log.Lines);
        // The empty object has no laps entry, so GetInt falls back to its default of 0.
        Assert.Equal(content == "{}" ? 0 : 3, prefs.GetInt("laps"));
        Assert.Equal(["prefs.json"], Entries());
    }

    /// <summary>
    /// Each row is the raw value placed after the "bad" key. Bytes are used because the last row is
    /// not valid UTF-8 and could not be written as a string. The range rows sit just outside their
    /// types: 2147483648 is int.MaxValue + 1, and 1e39 is above float.MaxValue, about 3.4e38.
    /// </summary>
    public static TheoryData<string, byte[]> BadEntries => new()
    {
        { "not an object", "5"u8.ToArray() },
        { "no value", "{\"type\":\"int\"}"u8.ToArray() },
        { "no type", "{\"value\":1}"u8.ToArray() },
        { "type is not text", "{\"type\":1,\"value\":1}"u8.ToArray() },
        { "unknown type", "{\"type\":\"bool\",\"value\":true}"u8.ToArray() },
        { "fraction as int", "{\"type\":\"int\",\"value\":1.5}"u8.ToArray() },
        { "int too large", "{\"type\":\"int\",\"value\":2147483648}"u8.ToArray() },
        { "int as text", "{\"type\":\"int\",\"value\":\"1\"}"u8.ToArray() },
        { "float out of range", "{\"type\":\"float\",\"value\":1e39}"u8.ToArray() },
        { "float as other text", "{\"type\":\"float\",\"value\":\"fast\"}"u8.ToArray() },
        { "string as number", "{\"type\":\"string\",\"value\":3}"u8.ToArray() },
        { "string that is not UTF-8", [.. "{\"type\":\"string\",\"value\":\"a"u8, 0xFF, 0xFE, .. "\"}"u8] },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_entry_is_skipped_with_a_log_line_and_the_rest_is_kept(string what, byte[] badEntry)
    {
        _ = what;
        // The bad entry sits between two good ones, so the reader must carry on after it as well
        // as keep what came before. For the first row the file is
        // {"first":{...},"bad":5,"last":{...}}.
        byte[] content =
        [
            .. "{\"first\":{\"type\":\"int\",\"value\":1},\"bad\":"u8,
            .. badEntry,
            .. ",\"last\":{\"type\":\"string\",\"value\":\"kept\"}}"u8,
        ];
        File.WriteAllBytes(PrefsPath, content);

        var prefs = new Prefs(new JsonFilePrefsStore(PrefsPath, log));

        Assert.Equal(1, prefs.GetInt("first"));
        Assert.Equal("kept", prefs.GetString("last"));
        Assert.False(prefs.HasKey("bad"));
        (LogLevel level, string message) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("\"bad\"", message, StringComparison.Ordinal);
        Assert.Equal(["prefs.json"], Entries());
    }

    [Fact]
    public void Temp_files_left_by_a_killed_writer_are_ignored_and_removed()
    {
        new Prefs(new JsonFilePrefsStore(PrefsPath, log)).SetInt("laps", 3);
        // Cut-off content under this prefs file's temp prefix: it must neither replace the real
        // values nor be reported as damage.
        File.WriteAllText(directory.File("prefs.json.tmp-0123abcd"), "{\"laps\":{\"type\":\"int\",\"va");
        File.WriteAllText(directory.File("prefs.json.tmp-ffff"), "");
        // Belongs to another file name, so the clean-up has to leave it alone.
        File.WriteAllText(directory.File("other.json.tmp-1"), "not ours");

        var prefs = new Prefs(new JsonFilePrefsStore(PrefsPath, log));

        Assert.Equal(3, prefs.GetInt("laps"));
        Assert.Empty(log.Lines);
        Assert.Equal(["other.json.tmp-1", "prefs.json"], Entries());
    }

    [Fact]
    public void A_failing_write_is_logged_once_keeps_values_in_memory_and_a_later_write_saves_everything()
    {
        var prefs = new Prefs(new JsonFilePrefsStore(PrefsPath, log));
        prefs.SetInt("laps", 1);

        // Nothing can be renamed onto a directory, not even by root.
        File.Delete(PrefsPath);
        Directory.CreateDirectory(PrefsPath);
        // Two changes and a Save all meet the blocked path, yet only one error may be logged.
        prefs.SetInt("laps", 2);
        prefs.SetString("name", "Ana");
        prefs.Save();

        Assert.Equal(2, prefs.GetInt("laps"));
        Assert.Equal("Ana", prefs.GetString("name"));
        (LogLevel level, _) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, level);
        // Also shows that the failed writes left no temp files behind.
        Assert.Equal(["prefs.json"], Entries());

        Directory.Delete(PrefsPath);
        // No value changes after the path is cleared, so this Save has to write everything still
        // held in memory, including changes whose own writes failed.
        prefs.Save();
        var reopened = new Prefs(new JsonFilePrefsStore(PrefsPath, new MemoryLog()));
        Assert.Equal(2, reopened.GetInt("laps"));
        Assert.Equal("Ana", reopened.GetString("name"));
    }

    [Fact]
    public void A_missing_folder_is_created_on_the_first_write()
    {
        string path = Path.Combine(directory.Path, "a", "b", "prefs.json");
        var prefs = new Prefs(new JsonFilePrefsStore(path, log));
        // Opening the store must not touch the disk here; the folders appear only once there is
        // something to save.
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));

        prefs.SetInt("laps", 3);

        Assert.Equal(3, new Prefs(new JsonFilePrefsStore(path, log)).GetInt("laps"));
        Assert.Empty(log.Lines);
    }

    // The lock file stays beside the prefs file for good; these tests look at everything else.
    private string[] Entries() => directory.Entries().Where(name => name != "prefs.json" + PrefsFileLock.Suffix).ToArray();

    private void AssertOneDamageLine()
    {
        (LogLevel level, string message) = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains(PrefsPath, message, StringComparison.Ordinal);
        Assert.Contains("damaged", message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Reads the value back through a new store, so it comes from disk and not from the memory of
    /// the given Prefs. That store gets a fresh log because the shared one already holds the damage
    /// line.
    /// </summary>
    private void AssertStillWritable(Prefs prefs)
    {
        prefs.SetInt("laps", 4);
        var fresh = new MemoryLog();
        Assert.Equal(4, new Prefs(new JsonFilePrefsStore(PrefsPath, fresh)).GetInt("laps"));
        Assert.Empty(fresh.Lines);
    }

    /// <summary>
    /// Picks the setter by the kind the value holds, so an int is stored through SetInt and the
    /// type on disk can be checked by reading it back.
    /// </summary>
    private static void Set(Prefs prefs, string key, PrefsValue value)
    {
        if (value.TryGetInt(out int i))
        {
            prefs.SetInt(key, i);
        }
        else if (value.TryGetFloat(out float f))
        {
            prefs.SetFloat(key, f);
        }
        else if (value.TryGetString(out string s))
        {
            prefs.SetString(key, s);
        }
    }

    /// <summary>
    /// The defaults are values that no row uses, so a lost key fails the comparison. With "" as the
    /// string default, the "empty" row would pass even if nothing had been stored.
    /// </summary>
    private static PrefsValue Read(Prefs prefs, string key, PrefsValueKind kind) => kind switch
    {
        PrefsValueKind.Int => PrefsValue.FromInt(prefs.GetInt(key, -12345)),
        PrefsValueKind.Float => PrefsValue.FromFloat(prefs.GetFloat(key, -12345f)),
        _ => PrefsValue.FromString(prefs.GetString(key, "<missing>")),
    };
}
