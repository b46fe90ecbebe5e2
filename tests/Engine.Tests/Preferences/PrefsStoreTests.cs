/*
 * Tests PrefsStore against a real file in a temporary folder. A test usually writes through one
 * store and opens a second on the same path, so what it checks has been through the disk and not
 * just memory. Damaged files, interrupted writes and refused access are set up by hand, and the
 * captured log shows that trouble is reported without repeats. xUnit creates a new instance for
 * each test case, so folder and log start empty.
 */
namespace Qel.Engine.Tests.Preferences;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly ThreadLogCapture log = new();

    private string FilePath => folder.File("prefs.json");

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Values_of_every_kind_survive_a_save_and_reopen_exactly()
    {
        // The values cover what a text format easily loses: the lowest int, keys that differ only
        // in case, NaN and infinity (which JSON numbers cannot express), quotes and line breaks in
        // a key, and an empty key. The 18-digit number is kept as a string because it does not fit
        // an int and a float would round it.
        var store = new PrefsStore(FilePath);
        store.SetInt("Gold", int.MinValue);
        store.SetInt("gold", 7);
        store.SetFloat("Warrior_speed", 1.38f);
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("big", float.MaxValue);
        store.SetFloat("nan", float.NaN);
        store.SetFloat("cold", float.NegativeInfinity);
        store.SetString("install_date", "638712345678901234");
        store.SetString("weird \"key\"\n\u00e9", "line1\nline2 \u2713");
        store.SetString("", "empty key");
        Assert.True(store.Save());

        var reopened = new PrefsStore(FilePath);
        Assert.Equal(int.MinValue, reopened.GetInt("Gold"));
        Assert.Equal(7, reopened.GetInt("gold"));
        Assert.Equal(1.38f, reopened.GetFloat("Warrior_speed"));
        Assert.Equal(0.1f, reopened.GetFloat("tenth"));
        Assert.Equal(float.MaxValue, reopened.GetFloat("big"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("cold"));
        Assert.Equal(638712345678901234L, long.Parse(reopened.GetString("install_date")));
        Assert.Equal("line1\nline2 \u2713", reopened.GetString("weird \"key\"\n\u00e9"));
        Assert.Equal("empty key", reopened.GetString(""));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_key_holds_one_kind_and_other_kinds_read_as_the_default()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("Keys", 3);
        // The key holds an int, so reading it as another kind gives the caller's default, with no
        // conversion.
        Assert.Equal(-1f, store.GetFloat("Keys", -1f));
        Assert.Equal("none", store.GetString("Keys", "none"));
        // Setting a string replaces the int under the same key instead of standing beside it, so
        // GetInt now falls back to 0.
        store.SetString("Keys", "three");
        Assert.Equal(0, store.GetInt("Keys"));
        Assert.Equal("three", store.GetString("Keys"));
        Assert.Equal(5, store.GetInt("missing", 5));
        Assert.False(store.HasKey("keys"));
    }

    [Fact]
    public void Deleting_keys_and_everything_is_saved_too()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.DeleteKey("a");
        store.Save();
        // Opened anew from disk, so a deletion that happened just in memory would show up here.
        Assert.False(new PrefsStore(FilePath).HasKey("a"));
        Assert.True(new PrefsStore(FilePath).HasKey("b"));

        store.DeleteAll();
        store.Save();
        Assert.False(new PrefsStore(FilePath).HasKey("b"));
    }

    [Fact]
    public void A_change_is_saved_by_ticks_one_second_after_it_even_while_changes_keep_coming()
    {
        var store = new PrefsStore(FilePath);
        // SetInt takes no time, so the store can know the time only from Tick. This first tick
        // sets the clock to 10.0 and, with nothing changed, must not create a file.
        store.Tick(10.0);
        Assert.False(File.Exists(FilePath));

        store.SetInt("playtime", 1);
        double now = 10.0;
        // Each round makes a new change, at 10.1, 10.2 and so on up to 10.9. If a change restarted
        // the one-second wait, the tick at 11.0 would come too early and the file would still be
        // missing; the wait has to run from the first change.
        for (int frame = 1; now < 10.9; frame++)
        {
            now = 10.0 + frame * 0.1;
            store.SetInt("playtime", frame + 1);
            store.Tick(now);
            // Adding tenths can round either way, so the loop might run one more frame at 11.0,
            // where a save is due. The limit of 10.95 keeps the check off that frame.
            if (now < 10.95) Assert.False(File.Exists(FilePath), $"saved early at {now}");
        }
        store.Tick(11.0);
        Assert.True(File.Exists(FilePath));
        Assert.False(store.HasUnsavedChanges);
        // The file must hold the latest value, not the one that started the wait.
        Assert.Equal(store.GetInt("playtime"), new PrefsStore(FilePath).GetInt("playtime"));
    }

    [Fact]
    public void Setting_a_value_it_already_has_is_not_a_change()
    {
        var store = new PrefsStore(FilePath);
        store.SetInt("Gold", 5);
        store.Save();
        // The stored value is compared before the store is marked as changed, so writing the same
        // number again causes no save.
        store.SetInt("Gold", 5);
        Assert.False(store.HasUnsavedChanges);
    }

    /// <summary>
    /// Until the replace step the real file is untouched, so a crash in either temp step leaves
    /// Gold at 1. Once Replaced is reached the new content is in place, and Gold is 2 even though
    /// the save itself ends in an error.
    /// </summary>
    [Theory]
    [InlineData(AtomicWriteStep.TempPartlyWritten, 1)]
    [InlineData(AtomicWriteStep.TempFlushed, 1)]
    [InlineData(AtomicWriteStep.Replaced, 2)]
    public void A_crash_during_a_save_leaves_the_old_or_the_new_file_never_a_mix(AtomicWriteStep crashAt, int goldAfter)
    {
        ExpectLog("Could not save preferences");
        var store = new PrefsStore(FilePath);
        store.SetInt("Gold", 1);
        store.SetString("MyName", "Ann");
        store.Save();

        // Both values change together, so a mixed file would show up as Gold 2 with "Ann", or Gold
        // 1 with the long name.
        store.SetInt("Gold", 2);
        store.SetString("MyName", new string('x', 10_000));
        // WriteStep is called as the write reaches each step, and throwing from it cuts the write
        // off at that point. Save catches the IOException and logs it, so it does not reach the
        // test.
        store.WriteStep = step =>
        {
            if (step == crashAt) throw new IOException("simulated crash");
        };
        store.Save();

        // The process is gone; a new run reads whatever is on disk.
        var nextRun = new PrefsStore(FilePath);
        Assert.Equal(goldAfter, nextRun.GetInt("Gold"));
        Assert.Equal(goldAfter == 1 ? "Ann" : new string('x', 10_000), nextRun.GetString("MyName"));
        // A half-written temp file must not be taken for a damaged preferences file and moved
        // aside.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));

        // Whatever the interrupted save left in the folder must not stop the next run from saving.
        nextRun.SetInt("Gold", 3);
        Assert.True(nextRun.Save());
        Assert.Equal(3, new PrefsStore(FilePath).GetInt("Gold"));
    }

    [Fact]
    public void A_crash_during_the_first_save_starts_the_next_run_from_defaults()
    {
        ExpectLog("Could not save preferences");
        var store = new PrefsStore(FilePath);
        store.SetInt("Gold", 9);
        store.WriteStep = step =>
        {
            if (step == AtomicWriteStep.TempPartlyWritten) throw new IOException("simulated crash");
        };
        store.Save();

        var nextRun = new PrefsStore(FilePath);
        // There is no older file to fall back on here. The half-written data never reached the
        // real path, so the next run finds no preferences at all, which is not treated as damage.
        Assert.False(nextRun.HasKey("Gold"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    /// <summary>
    /// The rows are an empty file, JSON cut off in the middle, valid JSON whose root is an array
    /// and not an object, and bytes that are not JSON.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\": {\"Gold\": 1")]
    [InlineData("[1, 2]")]
    [InlineData("\u0000\u0001garbage")]
    public void An_unreadable_file_is_moved_aside_with_one_log_line_and_defaults_load(string content)
    {
        ExpectLog("was unreadable");
        File.WriteAllText(FilePath, content);

        var store = new PrefsStore(FilePath);

        Assert.False(store.HasKey("Gold"));
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // The file is moved, not copied: its full content is now under the corrupt name and the
        // real path is free for the next save.
        Assert.False(File.Exists(FilePath));
        Assert.Single(log.Lines);

        store.SetInt("Gold", 4);
        store.Save();
        Assert.Equal(4, new PrefsStore(FilePath).GetInt("Gold"));
    }

    [Fact]
    public void A_failing_save_logs_once_keeps_the_changes_and_retries_later()
    {
        ExpectLog("Could not save preferences");
        // A plain file takes the place of the parent folder, so the folder for prefs.json cannot
        // be created and saving fails.
        File.WriteAllText(folder.File("blocker"), "a file where the folder should be");
        var store = new PrefsStore(folder.File("blocker/prefs.json"));
        store.SetInt("Gold", 1);

        // The ticks cross the one-second delay and Save is then called directly. However many of
        // these calls try to write, the failure is logged once and the change stays pending.
        store.Tick(0.0);
        store.Tick(1.0);
        store.Tick(2.0);
        Assert.False(store.Save());

        Assert.True(store.HasUnsavedChanges);
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Each row spoils one place and leaves Keys and MyName readable: text, a fraction or a number
    /// above the int maximum of 2147483647 among the ints, the wrong type among the floats or
    /// strings, and finally a whole group that is an array instead of an object.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"Gold\": \"lots\", \"Keys\": 3}, \"strings\": {\"MyName\": \"Ann\"}}")]
    [InlineData("{\"ints\": {\"Gold\": 1.5, \"Keys\": 3}, \"strings\": {\"MyName\": \"Ann\"}}")]
    [InlineData("{\"ints\": {\"Gold\": 99999999999, \"Keys\": 3}, \"strings\": {\"MyName\": \"Ann\"}}")]
    [InlineData("{\"ints\": {\"Keys\": 3}, \"floats\": {\"Gold\": \"fast\"}, \"strings\": {\"MyName\": \"Ann\"}}")]
    [InlineData("{\"ints\": {\"Keys\": 3}, \"strings\": {\"MyName\": \"Ann\", \"Gold\": 3}}")]
    [InlineData("{\"ints\": {\"Keys\": 3}, \"floats\": [], \"strings\": {\"MyName\": \"Ann\"}}")]
    public void One_bad_entry_is_set_aside_and_every_readable_value_is_kept(string content)
    {
        ExpectLog("unreadable entries");
        File.WriteAllText(FilePath, content);

        var store = new PrefsStore(FilePath);

        Assert.Equal((3, "Ann"), (store.GetInt("Keys"), store.GetString("MyName")));
        Assert.False(store.HasKey("Gold"));
        string aside = Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
        // The set-aside file holds the complete original text, so the entry that was dropped can
        // still be recovered by hand.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Single(log.Lines);
        Assert.True(store.Save());
        var reopened = new PrefsStore(FilePath);
        Assert.Equal((3, "Ann"), (reopened.GetInt("Keys"), reopened.GetString("MyName")));
        // Still one: the save wrote only readable entries, so reopening the file finds nothing
        // more to set aside.
        Assert.Single(Directory.GetFiles(folder.Path, "prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_byte_order_mark_is_read_and_unknown_groups_are_written_back_unchanged()
    {
        // The three leading bytes are the UTF-8 byte order mark, which a JSON parser may reject
        // unless it is skipped. The "bools" group is not a kind the store handles.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"ints\": {\"Gold\": 5}, \"bools\": {\"music\": true, \"list\": [1, 2]}}"u8]);

        var store = new PrefsStore(FilePath);
        Assert.Equal(5, store.GetInt("Gold"));
        store.SetInt("Gold", 6);
        Assert.True(store.Save());

        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath));
        // GetRawText returns the text as it stands in the file, so even the spacing inside the
        // unknown group has to survive the save.
        Assert.Equal("{\"music\": true, \"list\": [1, 2]}", saved.RootElement.GetProperty("bools").GetRawText());
        Assert.Equal(6, new PrefsStore(FilePath).GetInt("Gold"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_reported_and_left_alone_not_moved_or_overwritten()
    {
        ExpectLog("cannot be read (Access denied); the game starts from defaults");
        File.WriteAllText(FilePath, "{\"ints\": {\"Gold\": 500}}");

        // The second argument replaces the reading of the file, so access can be refused without
        // touching real permissions. The file itself stays intact and holds 500.
        var store = new PrefsStore(FilePath, _ => throw new UnauthorizedAccessException("Access denied"));
        store.SetInt("Gold", 1);
        // Both saves must be refused: the store never saw the 500, and writing would replace it
        // with 1. They add no log lines beyond the one from opening.
        Assert.False(store.Save());
        Assert.False(store.Save());

        Assert.Equal("{\"ints\": {\"Gold\": 500}}", File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
        Assert.Contains("cannot be read (Access denied)", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_preferences_path_that_is_a_folder_is_reported_and_saves_are_refused()
    {
        ExpectLog("is a folder; the game starts from defaults and cannot save.");
        // A folder sits where the file should be, so there is nothing to read and no file can be
        // put in its place.
        Directory.CreateDirectory(FilePath);
        var store = new PrefsStore(FilePath);
        store.SetInt("Gold", 1);
        Assert.False(store.Save());
        Assert.True(Directory.Exists(FilePath));
        Assert.Contains("is a folder", Assert.Single(log.Lines));
    }

    [Fact]
    public void Keys_and_texts_with_a_broken_character_are_refused_with_a_line()
    {
        ExpectLog("not set: its text holds a broken character");
        ExpectLog("refused: it holds a broken character");
        // Lone halves of a surrogate pair would be saved as U+FFFD and read back as another key or text.
        (string Key, string Text)[] broken = [("\ud800", "ok"), ("key\udc00", "ok"), ("MyName", "Ann\ud83d"), ("Other", "\ude00x")];
        var store = new PrefsStore(FilePath);
        foreach (var (key, text) in broken) store.SetString(key, text);
        // Both halves together form one valid character, so this is accepted as key and as text.
        store.SetString("\ud83d\ude00", "a pair is fine \ud83d\ude00");
        Assert.True(store.Save());

        var reopened = new PrefsStore(FilePath);
        // MyName and Other are valid keys, but they must be absent as well: a broken text is
        // refused whole, not stored in a repaired form.
        Assert.All(broken, b => Assert.False(reopened.HasKey(b.Key)));
        Assert.Equal("a pair is fine \ud83d\ude00", reopened.GetString("\ud83d\ude00"));
        Assert.Equal(broken.Length, log.Lines.Count);
    }
}
