/*
 * Exercises SettingsStore on real files: round trips, deletions, damaged contents, failed writes
 * and the choice of data folder. Most tests change or prepare the file in a temporary folder and
 * then open another store on that folder, so the values they check must have come from disk.
 * Setters write at once, so no test calls a separate save. The log capture shows how often and how
 * loudly the store complained, which is as much a part of the checks as the values. xUnit builds a
 * new instance for each test, so the folder and the log start fresh.
 */
using Ropewall.TestSupport;

namespace Ropewall.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// The keys the cut-short test writes. The two lists must stay equal, because a key missing
    /// here would never have its value compared.
    /// </summary>
    private static readonly string[] StoredKeys = ["LevelNum", "Coins", "VolumeLoop", "Odd", "Name"];

    private readonly TemporaryFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Values_of_every_kind_read_back_from_the_file_after_reopening()
    {
        var store = SettingsStore.Open(folder.Path);
        store.SetInt("LevelNum", 7);
        store.SetInt("Min", int.MinValue);
        store.SetInt("Max", int.MaxValue);
        store.SetFloat("VolumeLoop", 0.1f);
        store.SetFloat("Tiny", 1e-30f);
        store.SetFloat("Negative zero", -0f);
        store.SetFloat("Not a number", float.NaN);
        store.SetFloat("Infinite", float.NegativeInfinity);
        store.SetString("Name", "Zoë \"the\" climber\n\t✓");
        store.SetString("Empty", "");
        store.SetString("PlayStage {0}/\\", "odd key");

        var reopened = SettingsStore.Open(folder.Path);

        // Eleven setter calls with eleven different keys, so a lost or merged entry changes the
        // count.
        Assert.Equal(11, reopened.Count);
        Assert.Equal(7, reopened.GetInt("LevelNum"));
        Assert.Equal(int.MinValue, reopened.GetInt("Min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("Max"));
        Assert.Equal(0.1f, reopened.GetFloat("VolumeLoop"));
        Assert.Equal(1e-30f, reopened.GetFloat("Tiny"));
        // -0f equals 0f, so an equality check would not notice a lost sign. The default of 1f
        // makes a missing key fail as well.
        Assert.True(float.IsNegative(reopened.GetFloat("Negative zero", 1f)));
        Assert.True(float.IsNaN(reopened.GetFloat("Not a number")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("Infinite"));
        Assert.Equal("Zoë \"the\" climber\n\t✓", reopened.GetString("Name"));
        // The default differs from the stored text, so an empty string mistaken for a missing key
        // would show.
        Assert.Equal("", reopened.GetString("Empty", "default"));
        Assert.Equal("odd key", reopened.GetString("PlayStage {0}/\\"));
        Assert.Empty(log.Lines);
        // Only the settings file may remain after eleven writes, with no temporary file beside it.
        Assert.Equal([SettingsStore.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Makes the folder flush fail with the given error code while a value is written. Code 5 must
    /// be logged as an error and 22 must pass without that line. In both cases the value is in the
    /// file and reads back as 3.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(22, false)]
    public void A_write_whose_folder_flush_fails_is_reported_as_not_written(int error, bool fails)
    {
        // 5 is an input/output error; 22 is a file system that cannot flush a folder at all.
        var store = SettingsStore.Open(folder.Path);
        // FlushCall is static and shared by the whole process, so the real call is kept and put
        // back in the finally block. Otherwise later writes would go on failing.
        var flush = DirectorySync.FlushCall;
        DirectorySync.FlushCall = _ =>
        {
            // Imitates a failing native call: the error code goes where P/Invoke callers look for
            // it, and -1 reports the failure.
            System.Runtime.InteropServices.Marshal.SetLastPInvokeError(error);
            return -1;
        };
        try
        {
            store.SetInt("LevelNum", 3);
        }
        finally
        {
            DirectorySync.FlushCall = flush;
        }

        Assert.Equal(fails, log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains("could not be flushed", StringComparison.Ordinal)));
        Assert.Equal(3, SettingsStore.Open(folder.Path).GetInt("LevelNum"));
    }

    /// <summary>
    /// Reads do not convert between kinds. "Volume" holds 0.75f, yet GetInt returns its default 3
    /// and GetString returns "none". HasKey ignores the kind, so it is true for "Volume" and false
    /// only for the key that was never set.
    /// </summary>
    [Fact]
    public void A_missing_key_or_a_key_of_another_kind_reads_as_the_default()
    {
        var store = SettingsStore.Open(folder.Path);
        store.SetFloat("Volume", 0.75f);
        store.SetString("Name", "Player");

        Assert.Equal(1, store.GetInt("LevelNum", 1));
        Assert.Equal(3, store.GetInt("Volume", 3));
        Assert.Equal(0.5f, store.GetFloat("Name", 0.5f));
        Assert.Equal("none", store.GetString("Volume", "none"));
        Assert.True(store.HasKey("Volume"));
        Assert.False(store.HasKey("LevelNum"));
    }

    [Fact]
    public void A_new_kind_replaces_the_old_value_and_deletions_last_too()
    {
        var store = SettingsStore.Open(folder.Path);
        store.SetInt("Gold", 10);
        // A key has one kind at a time: storing the text removes the number 10, which is why
        // GetInt gives -1 after reopening.
        store.SetString("Gold", "ten");
        store.SetInt("Kept", 1);
        store.SetInt("Dropped", 2);
        store.DeleteKey("Dropped");
        // Deleting an absent key must neither throw nor disturb the other entries.
        store.DeleteKey("Never there");

        var reopened = SettingsStore.Open(folder.Path);

        Assert.Equal("ten", reopened.GetString("Gold"));
        Assert.Equal(-1, reopened.GetInt("Gold", -1));
        Assert.False(reopened.HasKey("Dropped"));
        Assert.True(reopened.HasKey("Kept"));

        // DeleteAll reaches the file too, so a store opened afterwards counts zero entries.
        reopened.DeleteAll();
        Assert.Equal(0, SettingsStore.Open(folder.Path).Count);
    }

    /// <summary>
    /// The second value is how many entries can be rescued. The row that lacks only the outer
    /// closing brace keeps LevelNum, because that entry is complete. The last row ends right after
    /// 12, which might be the start of a longer number, so Gold is dropped and only LevelNum
    /// counts.
    /// </summary>
    [Theory]
    [InlineData("", 0)]
    [InlineData("{", 0)]
    [InlineData("not json at all", 0)]
    [InlineData("[1, 2]", 0)]
    [InlineData("\"ints\"", 0)]
    [InlineData("{\"ints\": {\"LevelNum\": 4}", 1)]
    [InlineData("{\"ints\": {\"LevelNum\": 4}} trailing", 1)]
    [InlineData("{\"ints\": {\"LevelNum\": 4, \"Gold\": 12", 1)]
    public void A_file_that_is_not_a_readable_json_object_is_moved_aside_with_one_log_line_keeping_its_whole_entries(string contents, int kept)
    {
        var path = folder.File(SettingsStore.FileName);
        File.WriteAllText(path, contents);

        var store = SettingsStore.Open(folder.Path);

        Assert.Equal(kept, store.Count);
        // When nothing was rescued, LevelNum reads as 0, the default of GetInt when the caller
        // gives none.
        Assert.Equal(kept == 0 ? 0 : 4, store.GetInt("LevelNum"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(path, line.Message);
        // Opening moves the damaged file away and writes no replacement, so the path stays free
        // until the next change.
        Assert.False(File.Exists(path));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, SettingsStore.FileName + ".damaged-*"));
        Assert.Equal(contents, File.ReadAllText(aside));

        // The store is fully usable after the rescue: this write makes a new file, and reopening
        // that one adds no second log line.
        store.SetInt("LevelNum", 2);
        Assert.Equal(2, SettingsStore.Open(folder.Path).GetInt("LevelNum"));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// These files are valid JSON, so they stay in place and earn a warning, not an error with a
    /// damaged copy. The rows cover wrong types, null, values out of range (3000000000 is above
    /// int.MaxValue, 2147483647, and 1e300 is too big for a float), a key already used by another
    /// section, a section that is no object, and an unknown section.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"Gold\": 2.5}}", "\"ints\".\"Gold\"")]
    [InlineData("{\"ints\": {\"Gold\": \"3\"}}", "\"ints\".\"Gold\"")]
    [InlineData("{\"ints\": {\"Gold\": 3000000000}}", "\"ints\".\"Gold\"")]
    [InlineData("{\"ints\": {\"Gold\": null}}", "\"ints\".\"Gold\"")]
    [InlineData("{\"floats\": {\"Gold\": \"loud\"}}", "\"floats\".\"Gold\"")]
    [InlineData("{\"floats\": {\"Gold\": 1e300}}", "\"floats\".\"Gold\"")]
    [InlineData("{\"strings\": {\"Gold\": 5}}", "\"strings\".\"Gold\"")]
    [InlineData("{\"strings\": {\"Gold\": \"first\"}, \"ints\": {\"Gold\": 1}}", "\"ints\".\"Gold\"")]
    [InlineData("{\"strings\": 3}", "\"strings\"")]
    [InlineData("{\"colours\": {\"Gold\": 1}}", "\"colours\"")]
    public void A_bad_entry_alone_is_dropped_with_one_warning_that_names_it_and_every_other_value_is_kept(string badPart, string named)
    {
        // The bad part is laid over a file of good values in every section; its own keys are its only loss.
        var path = folder.File(SettingsStore.FileName);
        var good = """{"ints": {"LevelNum": 5, "Coins": 12}, "floats": {"VolumeLoop": 0.5}, "strings": {"Name": "Ada"}}""";
        // Joins the two objects by cutting the closing brace of the first and the opening brace of
        // the second. The result can name a section twice, as with "ints", and the entries of both
        // must then be read.
        File.WriteAllText(path, good[..^1] + ", " + badPart[1..]);

        var store = SettingsStore.Open(folder.Path);

        Assert.Equal(5, store.GetInt("LevelNum"));
        Assert.Equal(12, store.GetInt("Coins"));
        Assert.Equal(0.5f, store.GetFloat("VolumeLoop"));
        Assert.Equal("Ada", store.GetString("Name"));
        // Holds for every row: where Gold was stored as the text "first" it must survive, and
        // elsewhere no text exists and the default is returned.
        Assert.Equal("first", store.GetString("Gold", "first"));
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains(path, line.Message);
        Assert.Contains(named, line.Message);
        Assert.Empty(Directory.GetFiles(folder.Path, SettingsStore.FileName + ".damaged-*"));

        // The write leaves the bad entry out of the file, so reopening it finds nothing to warn
        // about and the log stays at one line.
        store.SetInt("LevelNum", 6);
        var reopened = SettingsStore.Open(folder.Path);
        Assert.Equal(6, reopened.GetInt("LevelNum"));
        Assert.Equal(12, reopened.GetInt("Coins"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Several_bad_entries_are_named_in_one_warning_line()
    {
        File.WriteAllText(folder.File(SettingsStore.FileName), """{"ints": {"Gold": 2.5, "LevelNum": 3, "Gems": "x"}, "floats": []}""");

        var store = SettingsStore.Open(folder.Path);

        Assert.Equal(3, store.GetInt("LevelNum"));
        Assert.Equal(1, store.Count);
        var line = Assert.Single(log.Lines);
        // Names come in file order. A bad entry is named with its section, while a section that is
        // no object is named alone. LevelNum, between two bad entries, is still read.
        Assert.Contains("\"ints\".\"Gold\", \"ints\".\"Gems\", \"floats\"", line.Message);
    }

    /// <summary>
    /// What sits at the settings path, or at the temporary path beside it, before the store opens.
    /// </summary>
    public enum Hostile
    {
        Empty,
        Folder,
        ReadOnlyFile,
        FullDisk,
        OneLongLine,
    }

    /// <summary>
    /// readBack is the number of entries the store loads, and saves tells whether later changes
    /// reach the disk. The two are independent: a read-only file loads two entries and can still be
    /// replaced, while a full disk loads the same two and can save nothing.
    /// </summary>
    [Theory]
    [InlineData(Hostile.Empty, 0, true)]
    [InlineData(Hostile.Folder, 0, false)]
    [InlineData(Hostile.ReadOnlyFile, 2, true)]
    [InlineData(Hostile.FullDisk, 2, false)]
    [InlineData(Hostile.OneLongLine, 0, true)]
    public void What_a_players_disk_can_hold_gives_defaults_or_the_values_and_says_once_when_progress_cannot_be_saved(Hostile hostile, int readBack, bool saves)
    {
        var path = folder.File(SettingsStore.FileName);
        var good = """{"ints": {"LevelNum": 5, "Coins": 9}}""";
        switch (hostile)
        {
            case Hostile.Empty:
                File.WriteAllText(path, "");
                break;
            case Hostile.Folder:
                // A folder where the file should be can neither be read as settings nor be
                // replaced by a file, so the store starts empty and cannot save.
                Directory.CreateDirectory(path);
                break;
            case Hostile.ReadOnlyFile:
                File.WriteAllText(path, good);
                File.SetAttributes(path, FileAttributes.ReadOnly);
                break;
            case Hostile.FullDisk:
                // Every new file of the store lands on a device that is always full.
                File.WriteAllText(path, good);
                File.CreateSymbolicLink(AtomicFile.TemporaryPath(path), "/dev/full");
                break;
            case Hostile.OneLongLine:
                using (var huge = File.Create(path))
                {
                    // Starts like a proper file, then runs on for 50 << 20 = 52,428,800 zero bytes
                    // without closing the text. The log check below expects it to be turned down
                    // as too large, not as damaged.
                    huge.Write("{\"strings\": {\"Name\": \""u8);
                    huge.Write(new byte[50 << 20].AsSpan());
                }

                break;
        }

        // A folder has no bytes to read, so null marks the case that the checks on kept contents
        // must skip.
        var before = hostile == Hostile.Folder ? null : File.ReadAllBytes(path);
        var problems = new List<string>();
        var store = SettingsStore.Open(folder.Path);
        // The handler joins after Open, so a problem raised while opening is not counted. That is
        // why the check below accepts zero or one.
        store.SaveProblemFound += problems.Add;
        Assert.Equal(readBack, store.Count);
        // Three changes in a row, so that a store which reported each failed write would log more
        // than one line.
        foreach (var change in new Action[] { () => store.SetInt("LevelNum", 6), () => store.SetInt("LevelNum", 7), () => store.SetString("Name", "Ada") })
        {
            // The store clears away what a failed write left; a disk that stays full fills it again.
            if (hostile == Hostile.FullDisk && !File.Exists(AtomicFile.TemporaryPath(path)))
            {
                File.CreateSymbolicLink(AtomicFile.TemporaryPath(path), "/dev/full");
            }

            change();
        }

        // The value in memory follows the changes even when none of them could be saved.
        Assert.Equal(7, store.GetInt("LevelNum"));
        Assert.Equal(saves, store.SaveProblem == null);
        Assert.True(log.Lines.Count <= 1, string.Join("\n", log.Lines));
        if (!saves)
        {
            var line = Assert.Single(log.Lines);
            Assert.Contains($"Progress cannot be saved to '{path}'", line.Message, StringComparison.Ordinal);
            Assert.Contains(path, store.SaveProblem!, StringComparison.Ordinal);
            Assert.True(problems.Count <= 1);
        }
        else
        {
            Assert.Equal(7, SettingsStore.Open(folder.Path).GetInt("LevelNum"));
        }

        // Nothing is destroyed: an unreadable file is kept aside whole, a file that could not be replaced is as it was.
        var aside = Directory.GetFiles(folder.Path, SettingsStore.FileName + ".damaged-*");
        // The empty file and the overlong one come here: no entries were read, but there were
        // bytes to preserve. The full disk takes the other branch. The read-only file takes
        // neither, since it was replaced as intended.
        if (readBack == 0 && before != null)
        {
            Assert.Equal(before, File.ReadAllBytes(Assert.Single(aside)));
            Assert.Contains(hostile == Hostile.OneLongLine ? "too large" : "damaged", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        }
        else if (!saves && before != null)
        {
            // Only the full disk gets here. Its failed writes must have left the old file byte for
            // byte as it was.
            Assert.Equal(before, File.ReadAllBytes(path));
        }
    }

    /// <summary>
    /// Cuts one good file at each length from zero to one byte short of whole and opens every
    /// piece. Each cut must count as damage, and whatever is rescued must equal the value first
    /// written.
    /// </summary>
    [Fact]
    public void A_file_cut_short_at_any_byte_is_kept_aside_and_keeps_only_true_values_of_its_whole_entries()
    {
        var path = folder.File(SettingsStore.FileName);
        var store = SettingsStore.Open(folder.Path);
        store.SetInt("LevelNum", 123);
        store.SetInt("Coins", -45);
        store.SetFloat("VolumeLoop", 0.25f);
        store.SetFloat("Odd", float.NaN);
        store.SetString("Name", "Zoë \"the\" climber");
        var whole = File.ReadAllBytes(path);
        // Opened while the file is still intact, this store keeps the true values in memory for
        // comparison with every cut.
        var original = SettingsStore.Open(folder.Path);
        var keptBefore = 0;

        for (var length = 0; length < whole.Length; length++)
        {
            File.WriteAllBytes(path, whole[..length]);
            // Cleared each round, as the copy set aside is deleted below, so that both
            // Assert.Single calls see this cut alone.
            log.Clear();

            var cut = SettingsStore.Open(folder.Path);

            Assert.Single(log.Lines);
            Assert.False(File.Exists(path));
            var aside = Assert.Single(Directory.GetFiles(folder.Path, SettingsStore.FileName + ".damaged-*"));
            Assert.Equal(whole[..length], File.ReadAllBytes(aside));
            File.Delete(aside);
            foreach (var key in StoredKeys.Where(cut.HasKey))
            {
                // A number cut from 123 to 12 would be caught here. Each key is read as all three
                // kinds: for the wrong kinds both stores give the same default. NaN passes as
                // well, because Assert.Equal compares with Equals and not with ==.
                Assert.Equal(original.GetInt(key, 1), cut.GetInt(key, 1));
                Assert.Equal(original.GetFloat(key, 1), cut.GetFloat(key, 1));
                Assert.Equal(original.GetString(key), cut.GetString(key));
            }

            // A longer piece holds all that a shorter one held, so the number of rescued entries
            // may never go down.
            Assert.True(cut.Count >= keptBefore, $"cut to {length} bytes kept {cut.Count}, fewer than a shorter cut");
            keptBefore = cut.Count;
        }

        // The longest cut lacks only the last byte, and by then all five entries are complete.
        Assert.Equal(5, keptBefore);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_an_error_that_names_it()
    {
        File.WriteAllText(folder.File("plain"), "a file, not a folder");
        // A path below a plain file cannot be created, since a file holds no folders. The path of
        // the plain file is also the start of this one, so an error that names either passes.
        var below = Path.Combine(folder.File("plain"), "Ropewall");

        var error = Assert.ThrowsAny<IOException>(() => SettingsStore.Open(below));

        Assert.Contains(folder.File("plain"), error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new byte[] { 0x7B, 0x22, 0x73, 0x74, 0x72, 0x69, 0x6E, 0x67, 0x73, 0x22, 0x3A, 0x7B, 0x22, 0x4E, 0x22, 0x3A, 0x22, 0xC3, 0x22, 0x7D, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x69, 0x6E, 0x74, 0x73, 0x22, 0x3A, 0x7B, 0x22, 0xFF, 0x22, 0x3A, 0x31, 0x7D, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0xED, 0xA0, 0x80, 0x22, 0x3A, 0x7B, 0x7D, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x73, 0x74, 0x72, 0x69, 0x6E, 0x67, 0x73, 0x22, 0x3A, 0x7B, 0x22, 0x4E, 0x22, 0x3A, 0x22, 0x5C, 0x75, 0x64, 0x38, 0x30, 0x30, 0x22, 0x7D, 0x7D })]
    [InlineData(new byte[] { 0x7B, 0x22, 0x69, 0x6E, 0x74, 0x73, 0x22, 0x3A, 0x7B, 0x22, 0x5C, 0x75, 0x64, 0x63, 0x30, 0x30, 0x22, 0x3A, 0x31, 0x7D, 0x7D })]
    public void Text_that_is_not_valid_utf8_or_half_a_surrogate_pair_is_damage_like_any_other(byte[] contents)
    {
        // Found by the fuzzer: the reader took these files, and only reading a name or a text threw. The last two
        // hold "\ud800" as a text and "\udc00" as a name.
        var path = folder.File(SettingsStore.FileName);
        // Written as raw bytes, because writing a string would encode it and replace the invalid
        // parts.
        File.WriteAllBytes(path, contents);

        var store = SettingsStore.Open(folder.Path);

        Assert.Equal(0, store.Count);
        Assert.Contains("damaged", Assert.Single(log.Lines).Message, StringComparison.Ordinal);
        Assert.Equal(contents, File.ReadAllBytes(Assert.Single(Directory.GetFiles(folder.Path, SettingsStore.FileName + ".damaged-*"))));
    }

    [Fact]
    public void Any_file_at_all_opens_as_a_store_that_keeps_the_file_or_keeps_it_aside_and_then_saves()
    {
        using var fuzzed = new FuzzedSettings();

        var figures = ParserFuzz.Run(ParserFuzz.Around(FuzzedSettings.Sample), fuzzed.Parse, FuzzedSettings.Expected, iterations: 300);

        // Guards against an empty success: a run that tried nothing would have no crashers either.
        Assert.Equal(300, figures.Tried);
        Assert.Empty(figures.Crashers);
    }

    /// <summary>
    /// Damages the file twice. The first Open moves the file away, which frees the path for the
    /// second. Two copies at the end mean the second did not overwrite the first, and each gave one
    /// log line.
    /// </summary>
    [Fact]
    public void Binary_garbage_is_damage_too_and_earlier_damaged_copies_are_kept()
    {
        var path = folder.File(SettingsStore.FileName);
        File.WriteAllBytes(path, [0xFF, 0x00, 0xFE, 0x7B]);
        SettingsStore.Open(folder.Path);
        File.WriteAllText(path, "{");

        SettingsStore.Open(folder.Path);

        Assert.Equal(2, Directory.GetFiles(folder.Path, SettingsStore.FileName + ".damaged-*").Length);
        Assert.Equal(2, log.Lines.Count);
    }

    [Fact]
    public void A_store_in_memory_keeps_values_without_a_file()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("LevelNum", 3);

        Assert.Null(store.FilePath);
        Assert.Equal(3, store.GetInt("LevelNum"));
    }

    /// <summary>
    /// StoredSettings has no store of its own and works on the one the current engine holds. The
    /// first engine is disposed before the second is made, so the values can cross over only
    /// through the file.
    /// </summary>
    [Fact]
    public void The_static_settings_follow_the_current_engine()
    {
        using (var first = new GameEngine())
        {
            first.Settings = SettingsStore.Open(folder.Path);
            StoredSettings.SetInt("LevelNum", 5);
            StoredSettings.SetFloat("VolumeLoop", 0.25f);
            StoredSettings.SetString("Name", "Ada");
            StoredSettings.DeleteKey("Name");
        }

        using var second = new GameEngine();
        // A new engine does not take over the earlier store: LevelNum appears only after a store
        // on the same folder is assigned.
        Assert.False(StoredSettings.HasKey("LevelNum"));
        second.Settings = SettingsStore.Open(folder.Path);

        Assert.Equal(5, StoredSettings.GetInt("LevelNum", 1));
        Assert.Equal(0.25f, StoredSettings.GetFloat("VolumeLoop"));
        // The deletion made through the first engine was saved too, so the default comes back
        // instead of "Ada".
        Assert.Equal("Player", StoredSettings.GetString("Name", "Player"));
    }

    [Fact]
    public void The_data_folder_comes_from_the_command_line_then_the_environment_then_the_user_data_folder()
    {
        // The variable belongs to the whole process, so its value is kept and restored in the
        // finally block even when an assertion fails.
        var saved = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, "/tmp/from-environment");
            // The variable is set during this check too, which shows that the option outranks it.
            Assert.Equal("/tmp/from-option", DataFolder.Resolve("/tmp/from-option"));
            Assert.Equal("/tmp/from-environment", DataFolder.Resolve(null));

            // Setting null removes the variable, which leaves the user data folder as the last
            // choice.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            // DoNotVerify returns the path even when the folder does not exist, as can happen on a
            // bare build machine.
            var userData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            Assert.Equal(Path.Combine(userData, "Ropewall"), DataFolder.Resolve(null));
            // A relative option is made absolute against the current directory.
            Assert.Equal(Path.GetFullPath("relative"), DataFolder.Resolve("relative"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, saved);
        }
    }
}
