/*
 * Guards the names, types and defaults of the preference keys against accidental change. EveryKey
 * lists each StoreKeys field with its stored name and the value an empty store must give. One test
 * checks every row through reading and writing; the other uses reflection to compare the rows with
 * the public static fields, so a new key without a row fails.
 */
using System.Reflection;
using Cradle.Platform;

namespace Cradle.Tests.Progression;

public sealed class StoreKeysTests
{
    // The names and defaults saves already hold: a rename would lose a player's progress.
    public static TheoryData<string, string, object> EveryKey => new()
    {
        { nameof(StoreKeys.Lang), "lang", "" },
        { nameof(StoreKeys.Coins), "Coins", 0 },
        { nameof(StoreKeys.First), "First", 1 },
        { nameof(StoreKeys.LevelsUnlocked), "LevelsUnlocked", 0 },
        { nameof(StoreKeys.Sounds), "sounds", 1 },
        { nameof(StoreKeys.MaxComplete), "mxComplete", 0 },
        { nameof(StoreKeys.Noad), "Noad", 0 },
        { nameof(StoreKeys.Stage), "stage", 0 },
        { nameof(StoreKeys.TimeAssist), "timeAssist", "1" },
    };

    /// <summary>
    /// The fields are looked up by name and are static, so GetValue needs no instance.
    /// </summary>
    static object Key(string field) => typeof(StoreKeys).GetField(field)!.GetValue(null)!;

    [Theory]
    [MemberData(nameof(EveryKey))]
    public void KeyKeepsItsStoredNameAndDefault(string field, string stored, object absent)
    {
        var store = PrefsStore.InMemory();
        switch (Key(field))
        {
            case NumberKey n:
                // Name and default are compared as one pair; the store is empty, so Read can only
                // return the key's own default.
                Assert.Equal((stored, (int)absent), (n.Name, n.Read(store)));
                n.Write(store, 7);
                // The value is read back by its literal name, with -1 as the fallback, so a write
                // under another name would show up.
                Assert.Equal(7, store.GetInt(stored, -1));
                break;
            case TextKey t:
                Assert.Equal((stored, (string)absent), (t.Name, t.Read(store)));
                Assert.False(t.IsSet(store));
                t.Write(store, "zh");
                Assert.Equal("zh", store.GetString(stored));
                break;
            default:
                Assert.Fail($"{field} is not a store key");
                break;
        }
    }

    [Fact]
    public void EveryKeyIsListed() =>
        Assert.Equal(
            EveryKey.Select(row => (string)row[0]).Order(),
            typeof(StoreKeys).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => f.Name).Order());
}
