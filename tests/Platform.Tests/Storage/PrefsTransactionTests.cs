/*
 * Checks that a group of preference changes either reaches the disk as a whole or leaves the store
 * as it was. Each test starts from a saved store, begins a transaction, changes the store directly
 * and then commits or rolls back. Snapshots of the contents and the raw bytes of the file, taken
 * beforehand, show whether memory and disk are unchanged.
 */
using JalanCerita.Platform.Storage;

namespace JalanCerita.Platform.Tests.Storage;

/// <summary>A change over the store kept whole or not at all: a failed save puts every key back as it was.</summary>
public sealed class PrefsTransactionTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The keys are chosen to pair with ChangeEverything: "gone" exists to be deleted, "retyped" to
    /// turn from an int into a string, and "paid" is left out so that it can be added.
    /// </summary>
    private FilePreferenceStore SavedStore()
    {
        var store = FilePreferenceStore.Open(_dir.File("prefs.dat"));
        store.SetInt("coins", 10);
        store.SetFloat("zero", 0f);
        store.SetFloat("nan", float.NaN);
        store.SetString("name", "Sinta");
        store.SetString("gone", "x");
        store.SetInt("retyped", 3);
        store.Save();
        return store;
    }

    /// <summary>Changes of every sort: values, the sign of a zero, a NaN's payload, types, keys added and deleted.</summary>
    private static void ChangeEverything(IPreferenceStore store)
    {
        store.SetInt("coins", 0);
        store.SetFloat("zero", -0f);
        store.SetFloat("nan", BitConverter.UInt32BitsToSingle(0x7fc00001));
        store.SetString("name", "Sekar");
        store.DeleteKey("gone");
        store.SetString("retyped", "3");
        store.SetInt("paid", 1);
    }

    /// <summary>
    /// Turns the store into sorted text of key, kind and value. Floats are written as their bits,
    /// since 0 and -0 compare equal: "zero" reads 00000000 before the change and 80000000 after it.
    /// Including the kind separates the int 3 from the string "3".
    /// </summary>
    private static string[] Contents(IPreferenceStore store) =>
        [.. store.Keys.Order(StringComparer.Ordinal).Select(k => k + "=" + store.KindOf(k) + ":" + store.KindOf(k) switch
        {
            PrefKind.Int => store.GetInt(k).ToString(),
            PrefKind.Float => BitConverter.SingleToUInt32Bits(store.GetFloat(k)).ToString("x8"),
            _ => store.GetString(k),
        })];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_commit_puts_every_key_back_and_the_file_keeps_the_save_before(bool everythingDeleted)
    {
        var store = SavedStore();
        var before = Contents(store);
        var file = File.ReadAllBytes(_dir.File("prefs.dat"));
        // A folder occupying the temporary file's name makes the write fail.
        Directory.CreateDirectory(_dir.File("prefs.dat.tmp")); // the save cannot write its temporary file

        var transaction = PrefsTransaction.Begin(store);
        if (everythingDeleted)
        {
            // Deleting first means that the rollback must bring back keys which are gone
            // altogether, not just overwrite changed ones.
            store.DeleteAll();
        }
        ChangeEverything(store);
        Assert.False(transaction.Commit(out var failure));

        Assert.IsType<PrefsSaveException>(failure);
        Assert.Equal(before, Contents(store));
        Assert.Equal(file, File.ReadAllBytes(_dir.File("prefs.dat")));
        // A failed commit also ends the transaction, so the caller need not roll back afterwards.
        Assert.False(transaction.IsOpen);

        // Once the disk is back, the next save writes the state from before, not half a change.
        Directory.Delete(_dir.File("prefs.dat.tmp"));
        // Saving and reopening shows that the restored values, and no leftover of the change, are
        // what the store now writes.
        store.Save();
        Assert.Equal(before, Contents(FilePreferenceStore.Open(_dir.File("prefs.dat"))));
    }

    [Fact]
    public void A_good_commit_saves_the_change_once_and_a_rollback_restores_without_saving()
    {
        var store = SavedStore();
        var transaction = PrefsTransaction.Begin(store);
        ChangeEverything(store);
        Assert.True(transaction.Commit(out _));
        var changed = Contents(store);
        Assert.Equal(changed, Contents(FilePreferenceStore.Open(_dir.File("prefs.dat"))));

        var file = File.ReadAllBytes(_dir.File("prefs.dat"));
        var second = PrefsTransaction.Begin(store);
        store.SetInt("coins", 99);
        store.DeleteKey("paid");
        second.Rollback();
        Assert.Equal(changed, Contents(store));
        // The file is unchanged because the rollback works in memory; it already held the state
        // being restored.
        Assert.Equal(file, File.ReadAllBytes(_dir.File("prefs.dat")));
        // A transaction that was rolled back is finished, and committing it is an error.
        Assert.Throws<InvalidOperationException>(() => second.Commit(out _));
    }
}
