/*
 * Checks typed preferences: what reads back, when the store is written and what happens when a
 * write fails. The tests put Prefs over an in-memory store, or over FailingPrefsStore, whose saves
 * can be made to fail, and compare what Prefs returns with what reached the store. They expect a
 * set or delete that changes something to be written at once, so Save is called only to retry.
 */
using TownDrive.Engine.Storage;

namespace TownDrive.Tests.Storage;

public class PrefsTests
{
    [Theory]
    [InlineData(PrefsValueKind.Int)]
    [InlineData(PrefsValueKind.Float)]
    [InlineData(PrefsValueKind.String)]
    public void A_value_reads_back_only_as_the_type_it_was_set_with(PrefsValueKind kind)
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        switch (kind)
        {
            case PrefsValueKind.Int: prefs.SetInt("k", 7); break;
            case PrefsValueKind.Float: prefs.SetFloat("k", 7f); break;
            case PrefsValueKind.String: prefs.SetString("k", "7"); break;
        }

        Assert.True(prefs.HasKey("k"));
        // The defaults differ from the stored values, so a type mismatch shows up as the default:
        // an int 7 reads as -1 through GetFloat and as "none" through GetString, with no
        // conversion.
        Assert.Equal(kind == PrefsValueKind.Int ? 7 : -1, prefs.GetInt("k", -1));
        Assert.Equal(kind == PrefsValueKind.Float ? 7f : -1f, prefs.GetFloat("k", -1f));
        Assert.Equal(kind == PrefsValueKind.String ? "7" : "none", prefs.GetString("k", "none"));
    }

    [Fact]
    public void Setting_a_key_again_with_another_type_replaces_the_type()
    {
        var prefs = new Prefs(new MemoryPrefsStore());
        prefs.SetInt("volume", 8);
        prefs.SetString("volume", "loud");

        Assert.Equal(-1, prefs.GetInt("volume", -1));
        Assert.Equal("loud", prefs.GetString("volume"));
    }

    [Fact]
    public void Missing_and_deleted_keys_read_as_the_default_and_deletes_reach_the_store()
    {
        var store = new MemoryPrefsStore();
        var prefs = new Prefs(store);
        Assert.False(prefs.HasKey("a"));
        Assert.Equal(3, prefs.GetInt("a", 3));
        // With no default given, a missing string reads as empty text and not null.
        Assert.Equal("", prefs.GetString("a"));

        prefs.SetInt("a", 1);
        prefs.SetInt("b", 2);
        prefs.SetInt("c", 3);
        prefs.DeleteKey("a");
        Assert.False(prefs.HasKey("a"));
        // Sorted because a dictionary promises no order for its keys.
        Assert.Equal(["b", "c"], store.Saved.Keys.Order());

        prefs.DeleteAll();
        Assert.False(prefs.HasKey("b"));
        Assert.Empty(store.Saved);
        // A second Prefs over the same store sees only what was saved, so this shows that the
        // deletion was not just in memory.
        Assert.False(new Prefs(store).HasKey("c"));
    }

    [Fact]
    public void Setting_an_unchanged_value_does_not_write_again()
    {
        var store = new MemoryPrefsStore();
        var prefs = new Prefs(store);
        prefs.SetFloat("speed", 0f);
        prefs.SetFloat("speed", 0f);
        prefs.DeleteKey("never-set");
        // Of the three calls only the first writes: the second repeats the value and the third
        // deletes a key that does not exist.
        Assert.Equal(1, store.SaveCount);

        // -0 is written differently from 0, so it is a change.
        prefs.SetFloat("speed", -0f);
        Assert.Equal(2, store.SaveCount);
    }

    [Fact]
    public void When_the_store_fails_values_stay_in_memory_and_Save_retries()
    {
        var store = new FailingPrefsStore { Failing = true };
        var prefs = new Prefs(store);
        prefs.SetInt("laps", 3);
        Assert.Equal(3, prefs.GetInt("laps"));

        // The same value again must still be written: the first attempt never reached the store.
        store.Failing = false;
        prefs.SetInt("laps", 3);
        Assert.Equal(3, store.Saved["laps"].TryGetInt(out int laps) ? laps : -1);

        store.Failing = true;
        prefs.SetString("name", "Ana");
        store.Failing = false;
        // No set follows this time, so Save alone must push out the value left over from the
        // failed write.
        prefs.Save();
        Assert.True(store.Saved.ContainsKey("name"));
    }

    private sealed class FailingPrefsStore : IPrefsStore
    {
        public bool Failing { get; set; }

        public Dictionary<string, PrefsValue> Saved { get; private set; } = new();

        /// <summary>
        /// Starts Prefs empty and ignores Saved, so a value read back comes from memory.
        /// </summary>
        public IReadOnlyDictionary<string, PrefsValue> Load() => new Dictionary<string, PrefsValue>();

        /// <summary>
        /// Reports failure by returning false, leaving Saved as it was. On success it copies the
        /// entries, so later changes in Prefs show here only after another save.
        /// </summary>
        public bool Save(IReadOnlyDictionary<string, PrefsValue> entries)
        {
            if (!Failing)
            {
                Saved = new Dictionary<string, PrefsValue>(entries);
            }

            return !Failing;
        }
    }
}
