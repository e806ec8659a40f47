/*
 * Checks how SavingSystem stores a SaveableObject's record: as compact JSON under "Saved_" plus
 * the object's identifier. RecordHolder stands for a game object; Write sets its value and saves,
 * and Read returns what Load gives, or null when there is no readable record. Start puts a host
 * and the chosen JSON client over the shared _store and must run before a holder is made. Several
 * tests run with both clients, since either must read and write the same form.
 */
using WumbleClinic.Engine;
using WumbleClinic.Framework.Data;

namespace WumbleClinic.Framework.Tests.Data;

public class SavingTests
{
    private readonly MemoryStore _store = new();

    public static TheoryData<Type> Clients => [typeof(BuiltinJsonClient), typeof(LibraryJsonClient)];

    [Theory]
    [MemberData(nameof(Clients))]
    public void ARecordIsStoredAsCompactJsonAndReadBack(Type client)
    {
        using var host = Start(client);
        var holder = Holder(3);
        Assert.Null(holder.Read());
        holder.Write(120);
        Assert.Equal("""{"SavedMoney":120}""", _store.GetString("Saved_3"));
        Assert.Equal(120, holder.Read()!.SavedMoney);
    }

    [Fact]
    public void SavingARecordOfPlainNumbersAllocatesNothingEvenForValuesNeverSeenBefore()
    {
        using var host = Start(typeof(LibraryJsonClient));
        var holder = Holder(7);
        // Warms up the save path, so the loop measures only repeated saves.
        holder.Write(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var value = 1; value <= 5000; value++)
        {
            // Each value is new to the client, so a cache of earlier texts could not explain a
            // zero result. The last is 5000 * 31 = 155000.
            holder.Write(value * 31);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("""{"SavedMoney":155000}""", _store.GetString("Saved_7"));
    }

    [Theory]
    [InlineData(0, "Saved_0")]
    [InlineData(-12, "Saved_-12")]
    public void TheKeyIsSavedAndTheIdentifier(int id, string key)
    {
        using var host = Start(typeof(LibraryJsonClient));
        Holder(id).Write(5);
        Assert.Equal([key], _store.Keys());
    }

    [Fact]
    public void ObjectsWithOneIdentifierShareOneRecord()
    {
        using var host = Start(typeof(LibraryJsonClient));
        var a = Holder(4);
        var b = Holder(4);
        a.Write(10);
        b.Write(20);
        Assert.Equal(20, a.Read()!.SavedMoney);
        Assert.Equal(20, b.Read()!.SavedMoney);
    }

    /// <summary>
    /// The texts are, in turn, JSON cut short for both clients, a word where a number belongs, an
    /// array in place of an object, and a number beyond the int maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData(typeof(BuiltinJsonClient), "{\"SavedMoney\":12")]
    [InlineData(typeof(LibraryJsonClient), "{\"SavedMoney\":12")]
    [InlineData(typeof(BuiltinJsonClient), "{\"SavedMoney\":\"lots\"}")]
    [InlineData(typeof(LibraryJsonClient), "[1,2]")]
    [InlineData(typeof(LibraryJsonClient), "{\"SavedMoney\":99999999999}")]
    public void AnUnreadableRecordLoadsAsNoneWithOneErrorOnOneLineAndIsKeptBeforeAnyOverwrite(Type client, string text)
    {
        using var host = Start(client);
        _store.SetString("Saved_8", text);
        // Taken after the start, so that only errors from the read are counted.
        var errors = host.World.Log.ErrorCount;
        var holder = Holder(8);
        Assert.Null(holder.Read());
        Assert.Equal(errors + 1, host.World.Log.ErrorCount);
        var error = host.World.Log.Last(1)[0].Message;
        Assert.Contains("\"Saved_8\"", error);
        Assert.DoesNotContain('\n', error);
        // The reader's own message may end in a full stop, which must not be doubled when it is
        // put into the log line.
        Assert.DoesNotContain("..", error);
        // Reading alone must not alter the damaged text; it is copied aside only once a save is
        // about to replace it.
        Assert.Equal(text, _store.GetString("Saved_8"));

        // The object saving over it (as most do at once) leaves the unreadable text beside it.
        holder.Write(30);
        Assert.Equal(text, _store.GetString("Saved_8" + WrongKindGuard.BackupSuffix));
        Assert.Equal(30, holder.Read()!.SavedMoney);
    }

    [Theory]
    [MemberData(nameof(Clients))]
    public void AMissingMemberKeepsItsDefault(Type client)
    {
        using var host = Start(client);
        _store.SetString("Saved_1", "{}");
        Assert.Equal(0, Holder(1).Read()!.SavedMoney);
    }

    /// <summary>
    /// Attribute data can carry a Type but not a type argument, so this maps one to the other. Any
    /// type but BuiltinJsonClient gets the library client.
    /// </summary>
    private HeadlessHost Start(Type client)
    {
        var host = new HeadlessHost(1, _store);
        if (client == typeof(BuiltinJsonClient))
        {
            DataServices.Create<BuiltinJsonClient>();
        }
        else
        {
            DataServices.Create<LibraryJsonClient>();
        }

        return host;
    }

    /// <summary>
    /// Each call makes a separate object, so two holders with one id have only the stored key in
    /// common.
    /// </summary>
    private static RecordHolder Holder(int id) => new GameObject("Holder").AddComponent<RecordHolder>(h => h._id = id);

    public sealed class Record
    {
        public int SavedMoney;
    }

    private sealed class RecordHolder : SaveableObject
    {
        private int _value;

        public void Write(int value)
        {
            // Must be set before Save, which copies it into the record.
            _value = value;
            Save();
        }

        public Record? Read() => SavingSystem.Load<Record>(this);

        // One record kept and filled at each save, as the game's savers do.
        private readonly Record _record = new();

        protected override void Save()
        {
            _record.SavedMoney = _value;
            SavingSystem.Save(_record, this);
        }

        /// <summary>
        /// Left empty so that loading has no side effect; the tests look at the record through Read
        /// instead.
        /// </summary>
        protected override void Load()
        {
        }
    }
}
