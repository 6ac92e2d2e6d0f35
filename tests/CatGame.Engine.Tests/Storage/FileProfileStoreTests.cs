/*
 * Tests the player profile kept in a file: typed values under text keys, when they are saved, and
 * what happens when the file is damaged or the disk refuses writes. Each test works in its own
 * ProfileFolder, whose log list collects the store's warnings. Opening a second store on the same
 * folder shows what really reached the disk, as opposed to what the first store only remembers.
 * For disks that fail, the store is built directly with a ProfileDisk that does the file work, and
 * the test then looks at the log, the flags and the files left in the folder.
 */
using System.Text;
using CatGame.Engine.Storage;

namespace CatGame.Engine.Tests.Storage;

public class FileProfileStoreTests
{
    /// <summary>
    /// The runtime type of each value picks the setter and getter, so 1f tests a float and 100 an
    /// int. The values sit at the limits of number ranges and of text escaping. NaN can be compared
    /// here because float's Equals, unlike ==, treats it as equal to itself.
    /// </summary>
    public static TheoryData<string, object> StoredValues => new()
    {
        { "coins", 100 },
        { "remindValue", -600 },
        { "max", int.MaxValue },
        { "min", int.MinValue },
        { "SetMusic", 0.8f },
        { "SetSound", 1f },
        { "negativeZero", -0f },
        { "tiny", float.Epsilon },
        { "huge", float.MaxValue },
        { "notANumber", float.NaN },
        { "infinity", float.PositiveInfinity },
        { "catName", "" },
        { "czech", "Mňau, Příšerně žluťoučký kůň" },
        { "chinese", "小猫" },
        { "emoji", "🐱 and 👒" },
        { "escapes", "line\nbreak \"quoted\" back\\slash\ttab \u0001 \u2028" },
        { "lang", "zh" },
    };

    [Theory]
    [MemberData(nameof(StoredValues))]
    public void A_value_reads_back_with_its_type_at_once_and_after_reopening(string key, object value)
    {
        using var folder = new ProfileFolder();
        var store = folder.Open();
        Set(store, key, value);

        Assert.Equal(value, Get(store, key, value));
        var reopened = folder.Open();
        Assert.Equal(value, Get(reopened, key, value));
        // Checks the stored type apart from the value, so a whole float such as 1f must not come
        // back from the file as an int.
        Assert.Equal(value.GetType(), reopened.Snapshot()[key].GetType());
        Assert.Empty(folder.Log);
    }

    [Fact]
    public void A_missing_key_or_a_key_of_another_type_reads_as_the_default()
    {
        using var folder = new ProfileFolder();
        var store = folder.Open();
        store.SetFloat("SetQualityLevel", 0.5f);
        store.SetInt("coins", 7);
        store.SetString("lang", "en");
        store = folder.Open();

        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal(1, store.GetInt("typKocky", 1));
        Assert.Equal(0f, store.GetFloat("missing"));
        Assert.Equal("", store.GetString("missing"));
        // Types are not converted: the key holds the float 0.5, so reading it as an int gives the
        // caller's default of 3, just as a missing key would.
        Assert.Equal(3, store.GetInt("SetQualityLevel", 3));
        Assert.Equal(0.25f, store.GetFloat("coins", 0.25f));
        Assert.Equal("none", store.GetString("coins", "none"));
        Assert.Equal(0, store.GetInt("lang"));
        // HasKey asks only whether the key exists, whatever its type.
        Assert.True(store.HasKey("SetQualityLevel"));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void Writing_a_key_with_another_type_replaces_the_value_and_its_type()
    {
        using var folder = new ProfileFolder();
        var store = folder.Open();
        store.SetInt("SetQualityLevel", 2);
        store.SetFloat("SetQualityLevel", 0.75f);
        store = folder.Open();
        Assert.Equal(0.75f, store.GetFloat("SetQualityLevel"));
        // The old int 2 is gone: a key has one value and one type, not one value for each type.
        Assert.Equal(0, store.GetInt("SetQualityLevel"));
    }

    [Fact]
    public void Deleting_a_key_and_deleting_everything_last_across_reopening()
    {
        using var folder = new ProfileFolder();
        var store = folder.Open();
        store.SetInt("Updatee", 1);
        store.SetInt("coins", 100);
        store.DeleteKey("Updatee");
        // Deleting a key that does not exist is allowed and must leave the other entries alone.
        store.DeleteKey("neverThere");
        store = folder.Open();
        Assert.False(store.HasKey("Updatee"));
        Assert.Equal(100, store.GetInt("coins"));

        store.DeleteAll();
        store = folder.Open();
        Assert.Empty(store.Snapshot());
    }

    [Fact]
    public void Deleting_one_key_that_exists_is_saved_at_once()
    {
        using var folder = new ProfileFolder();
        var store = folder.Open();
        store.SetInt("Updatee", 1);
        store.SetInt("coins", 100);
        store.DeleteKey("Updatee");
        // No other call follows the deletion, so only the deletion itself can have saved the file.
        var reopened = folder.Open();
        Assert.False(reopened.HasKey("Updatee"));
        Assert.Equal(100, reopened.GetInt("coins"));
    }

    [Fact]
    public void Writes_inside_a_deferred_scope_are_read_at_once_and_saved_once_when_it_ends()
    {
        using var folder = new ProfileFolder();
        var store = folder.Open();
        using (store.DeferSaves())
        {
            for (var i = 0; i < 200; i++) store.SetInt($"key{i}", i);
            Assert.Equal(199, store.GetInt("key199"));
            // The 200 writes are held in memory: reads already see them, but there has been no
            // save and not even a file exists.
            Assert.Equal(0, store.SaveCount);
            Assert.False(File.Exists(folder.FilePath));
        }
        // Leaving the scope makes the one save that covers all 200 keys; without the scope each
        // new key would be a save of its own.
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(200, folder.Open().Snapshot().Count);
    }

    [Fact]
    public void Rewriting_the_same_value_writes_nothing_but_a_new_value_or_type_writes_once()
    {
        using var folder = new ProfileFolder();
        var store = folder.Open();
        store.SetInt("single", 1);
        store.SetInt("single", 1);
        Assert.Equal(1, store.SaveCount);
        store.SetFloat("single", 1f);
        store.SetFloat("zero", 0f);
        store.SetFloat("zero", -0f);
        // The four saves are int 1, float 1 under the same key, 0 under a new key, and -0. The
        // repeated int adds none. Since 0f == -0f is true, a store comparing with == would skip
        // the last one and stop at three.
        Assert.Equal(4, store.SaveCount);
        Assert.True(float.IsNegative(folder.Open().GetFloat("zero")));
    }

    [Fact]
    public void A_text_that_is_not_valid_unicode_is_refused_and_changes_nothing()
    {
        using var folder = new ProfileFolder();
        var store = folder.Open();
        store.SetString("catName", "Micka");
        Assert.Throws<ArgumentException>(() => store.SetString("catName", "bad \uD800 half"));
        Assert.Throws<ArgumentException>(() => store.SetInt("", 1));
        Assert.Equal("Micka", folder.Open().GetString("catName"));
    }

    /// <summary>
    /// A case that recovers anything must contain coins = 250 and language = 9, because the tests
    /// using this data read those keys. The bad part is in a separate entry or line, so exactly two
    /// entries survive; 99999999999 is bad because an int ends at 2147483647.
    /// </summary>
    public static TheoryData<string, string, int> DamagedFiles => new()
    {
        // What is on the disk, the key that must survive, how many entries survive.
        { "half-written last entry", "{\n  \"coins\": {\"int\": 250},\n  \"language\": {\"int\": 9},\n  \"lev", 2 },
        { "garbage line in the middle", "{\n  \"coins\": {\"int\": 250},\n  #&%$ not json at all\n  \"language\": {\"int\": 9}\n}\n", 2 },
        { "entry with a value of no known type", "{\n  \"coins\": {\"int\": 250},\n  \"language\": {\"int\": 9},\n  \"odd\": {\"int\": \"nine\"}\n}\n", 2 },
        { "integer out of range", "{\n  \"coins\": {\"int\": 250},\n  \"language\": {\"int\": 9},\n  \"big\": {\"int\": 99999999999}\n}\n", 2 },
        { "not an object", "[1, 2, 3]", 0 },
        { "empty file", "", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_beside_logged_once_and_its_readable_entries_recovered(string _, string content, int recovered)
    {
        using var folder = new ProfileFolder();
        // Written without a byte order mark, so the file holds only the bytes of the case's text.
        File.WriteAllText(folder.FilePath, content, new UTF8Encoding(false));

        var store = folder.Open();

        Assert.Equal(recovered, store.Snapshot().Count);
        if (recovered > 0)
        {
            Assert.Equal(250, store.GetInt("coins"));
            Assert.Equal(9, store.GetInt("language"));
        }
        // The copy must hold the damaged text unchanged, and the log line must name its path, so
        // the lost entries can still be looked up by hand.
        var copy = Assert.Single(folder.DamagedCopies());
        Assert.Equal(content, File.ReadAllText(copy));
        var line = Assert.Single(folder.Log);
        Assert.Contains("damaged", line);
        Assert.Contains(copy, line);

        // The recovered profile is saved whole: opening it again finds nothing wrong.
        folder.Log.Clear();
        Assert.Equal(recovered, folder.Open().Snapshot().Count);
        Assert.Empty(folder.Log);
        // Still one copy: a second would mean that the recovered file was itself taken for
        // damaged.
        Assert.Single(folder.DamagedCopies());
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_in_a_folder_nobody_may_write_is_salvaged_in_memory_and_left_exactly_as_it_was(string _, string content, int recovered)
    {
        using var folder = new ProfileFolder();
        File.WriteAllText(folder.FilePath, content, new UTF8Encoding(false));
        var (disk, undo) = UnwritableFolder.Make(folder.Path);
        using (undo)
        {
            var store = new FileProfileStore(folder.Path, folder.Log.Add, disk);

            Assert.Equal(recovered, store.Snapshot().Count);
            if (recovered > 0) Assert.Equal(250, store.GetInt("coins"));
            // Opening gives one warning that covers both the damage and the copy that could not be
            // made.
            var warning = Assert.Single(folder.Log);
            Assert.Contains("damaged", warning);
            Assert.Contains("left the file as it is", warning);

            // A change stays for the run, and saving says it cannot write, as it does for an intact profile there.
            store.SetInt("coins", 900);
            store.SetInt("level2", 0);
            Assert.Equal(900, store.GetInt("coins"));
            Assert.Contains("could not save", folder.Log[1]);
            // Two changes failed to save but only the first was logged, which makes two lines with
            // the warning from opening.
            Assert.Equal(2, folder.Log.Count);
        }
        Assert.Equal(content, File.ReadAllText(folder.FilePath));
        Assert.Empty(folder.DamagedCopies());
        // Neither a copy nor a temporary file may be left: the profile is the only file in the
        // folder.
        Assert.Equal([folder.FilePath], Directory.GetFiles(folder.Path));
    }

    [Fact]
    public void A_good_profile_in_a_folder_that_cannot_be_written_is_read_whole_and_known_at_once_not_to_save()
    {
        using var folder = new ProfileFolder();
        folder.Open().SetInt("coins", 250);
        var saved = File.ReadAllText(folder.FilePath);
        // The listing is sorted here and at the end because GetFiles promises no order.
        var files = Directory.GetFiles(folder.Path).Order(StringComparer.Ordinal).ToArray();
        var (disk, undo) = UnwritableFolder.Make(folder.Path);
        using (undo)
        {
            var store = new FileProfileStore(folder.Path, folder.Log.Add, disk);

            Assert.Equal(250, store.GetInt("coins"));
            // Access and SavesFailing answer different questions: access is still Writable here
            // although the writes fail, so a caller must look at SavesFailing to learn that.
            Assert.Equal(ProfileAccess.Writable, store.Access);
            Assert.True(store.SavesFailing, "known before the first change, so the player can be told at once");
            Assert.Contains("could not save", Assert.Single(folder.Log));
            // The value read from the disk is not unsaved, even while saving fails; it becomes so
            // once it is changed to 400 below.
            Assert.False(store.IsUnsaved("coins"));

            store.SetInt("coins", 400);
            store.SetInt("level2", 0);
            Assert.Equal(400, store.GetInt("coins"));
            Assert.True(store.IsUnsaved("coins"));
            Assert.False(store.IsUnsaved("language"));
            // The failure was already logged on opening, so the two failed changes add no further
            // line.
            Assert.Single(folder.Log);
        }
        Assert.Equal(saved, File.ReadAllText(folder.FilePath));
        Assert.Equal(files, Directory.GetFiles(folder.Path).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void In_a_folder_that_takes_writes_nothing_stays_unsaved_and_the_check_leaves_no_file()
    {
        using var folder = new ProfileFolder();
        var store = folder.Open();
        Assert.False(store.SavesFailing);
        store.SetInt("coins", 5);
        Assert.False(store.IsUnsaved("coins"));
        // Finding out whether the folder takes writes must not leave a temporary file behind.
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
        Assert.Empty(folder.Log);

        var memory = new MemoryProfileStore();
        memory.SetInt("coins", 5);
        Assert.True(memory.IsUnsaved("coins"), "a profile in memory saves nothing");
    }

    [Fact]
    public void A_damaged_file_that_could_not_be_kept_aside_is_kept_aside_before_the_first_save_once_the_folder_is_writable()
    {
        using var folder = new ProfileFolder();
        const string content = "{\n  \"coins\": {\"int\": 250},\n  #&%$ not json\n";
        File.WriteAllText(folder.FilePath, content);
        var (disk, undo) = UnwritableFolder.Make(folder.Path);
        FileProfileStore store;
        // The folder refuses writes only while the store is opening, so the damage is noticed but
        // the copy cannot be made yet.
        using (undo) store = new FileProfileStore(folder.Path, folder.Log.Add, disk);
        if (disk != ProfileDisk.Real) return; // the stand-in disk refuses for good; the real folder is writable again

        store.SetInt("coins", 300);

        // The order inside this save is the point: the damaged file is set aside first and then
        // replaced. The other way round, the only record of the unreadable entries would be
        // overwritten.
        Assert.Equal(content, File.ReadAllText(Assert.Single(folder.DamagedCopies())));
        Assert.Equal(300, folder.Open().GetInt("coins"));
    }

    [Fact]
    public void A_folder_where_the_profile_file_should_be_is_reported_once_and_the_run_keeps_its_values_in_memory()
    {
        using var folder = new ProfileFolder();
        // A directory with the profile's own name can be neither read nor replaced as a file.
        Directory.CreateDirectory(folder.FilePath);

        var store = folder.Open();
        for (var i = 0; i < 5; i++) store.SetInt("coins", i);
        store.DeleteKey("coins");
        store.SetString("catName", "Micka");

        Assert.Equal(ProfileAccess.Unusable, store.Access);
        // Seven changes follow the opening, yet there is one line in the log: an unusable profile
        // is reported once and not at each write.
        Assert.Contains("is a folder", Assert.Single(folder.Log));
        Assert.Equal("Micka", store.GetString("catName"));
        Assert.Equal(0, store.SaveCount);
        Assert.True(Directory.Exists(folder.FilePath));
        // The directory in the way is left in place, and nothing is created beside it.
        Assert.Equal([folder.FilePath], Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_file_with_invalid_utf8_is_damaged_but_its_other_entries_survive()
    {
        using var folder = new ProfileFolder();
        var good = Encoding.UTF8.GetBytes("{\n  \"coins\": {\"int\": 250},\n  \"catName\": {\"text\": \"");
        var rest = Encoding.UTF8.GetBytes("\"}\n}\n");
        // The bytes 0xFF and 0xFE can never occur in UTF-8. They are written as raw bytes because
        // encoding a string could not produce them.
        File.WriteAllBytes(folder.FilePath, [.. good, 0xFF, 0xFE, .. rest]);

        var store = folder.Open();

        Assert.Equal(250, store.GetInt("coins"));
        Assert.Single(folder.DamagedCopies());
        Assert.Single(folder.Log);
    }

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_both_kept()
    {
        using var folder = new ProfileFolder();
        File.WriteAllText(folder.FilePath, "{ broken");
        folder.Open();
        File.WriteAllText(folder.FilePath, "{ broken again");
        folder.Open();
        // The copies need different names even when made in quick succession; with the same name
        // the second would replace the first and the count would be 1.
        Assert.Equal(2, folder.DamagedCopies().Length);
    }

    [Fact]
    public void A_failed_save_keeps_the_value_for_the_run_and_the_next_change_saves_everything()
    {
        using var folder = new ProfileFolder();
        var store = folder.Open();
        store.SetInt("coins", 100);
        // A folder where the temporary file must go makes the write fail.
        var blocker = Directory.CreateDirectory(folder.FilePath + ".tmp");

        // Both changes fail, but the single log line below shows that repeated failures are
        // reported once.
        store.SetInt("coins", 300);
        store.SetInt("level2", 0);

        Assert.Equal(300, store.GetInt("coins"));
        Assert.Contains("could not save", Assert.Single(folder.Log));
        // A separate store reads the disk, where the last good save, 100, must be untouched by the
        // failed ones.
        Assert.Equal(100, new FileProfileStore(folder.Path).GetInt("coins"));

        blocker.Delete();
        store.SetInt("level2", 0); // same value, but the failed save is still owed
        var reopened = new FileProfileStore(folder.Path);
        // The coins were not set again after the failure, so finding 300 shows that a save writes
        // the whole profile and not just the key that was set.
        Assert.Equal(300, reopened.GetInt("coins"));
        Assert.True(reopened.HasKey("level2"));
    }

    [Fact]
    public void A_failed_save_leaves_no_temporary_file_behind()
    {
        using var folder = new ProfileFolder();
        // The temporary file is written normally and only the move fails, so the store has
        // something to clean up.
        var store = new FileProfileStore(folder.Path, folder.Log.Add, new FailingRename());
        store.SetInt("coins", 100);
        Assert.Contains("could not save", Assert.Single(folder.Log));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.tmp"));
    }

    /// <summary>Writes the temporary file, then fails to put it in place, as a full or vanishing disk may.</summary>
    private sealed class FailingRename : ProfileDisk
    {
        /// <summary>
        /// Only the move is replaced; the rest of the disk work runs as in the base class, so the
        /// failure comes at the last step.
        /// </summary>
        public override void Move(string from, string to, bool overwrite) => throw new IOException("No space left on device");
    }

    [Fact]
    public void The_folder_is_created_when_missing()
    {
        using var folder = new ProfileFolder();
        // Two levels are missing, so creating only the last folder would not be enough.
        var nested = Path.Combine(folder.Path, "a", "b");
        new FileProfileStore(nested).SetInt("coins", 5);
        Assert.Equal(5, new FileProfileStore(nested).GetInt("coins"));
    }

    /// <summary>
    /// Picks the setter by the value's runtime type. A type other than these three is ignored
    /// without an error, so new test data of another type needs a case here and in Get.
    /// </summary>
    private static void Set(IProfileStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
        }
    }

    /// <summary>
    /// The defaults differ from the values in the test data, so a lost entry cannot pass for a
    /// stored one. The arms have no common type, so each result is boxed as its own type; with only
    /// the int and float arms, 100 would turn into 100f and no longer equal the int.
    /// </summary>
    private static object Get(IProfileStore store, string key, object like) => like switch
    {
        int => store.GetInt(key, -12345),
        float => store.GetFloat(key, -12345f),
        _ => store.GetString(key, "default"),
    };
}
