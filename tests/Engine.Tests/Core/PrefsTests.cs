/*
 * Checks that the static Prefs calls reach the store of the current world, and that MemoryStore
 * keeps values by name and type. A store handed to a HeadlessHost can be handed to a later one,
 * which is how values outlive a world.
 */
namespace WumbleClinic.Engine.Tests.CoreTests;

public class PrefsTests
{
    [Fact]
    public void PrefsWriteTheCurrentWorldsStore()
    {
        var store = new MemoryStore();
        using var host = new HeadlessHost(store: store);

        Prefs.SetInt("Money", 12);
        Prefs.SetFloat("Volume", 0.5f);
        Prefs.SetString("Name", "Nurse");

        // The keys come back in name order, not in the order they were set.
        Assert.Equal(["Money", "Name", "Volume"], store.Keys());
        Assert.Equal(12, Prefs.GetInt("Money"));
        // No conversion between types: asking a float entry for an int gives the default, as the
        // next line does the other way round.
        Assert.Equal(0, Prefs.GetInt("Volume"));
        Assert.Equal(0.25f, Prefs.GetFloat("Money", 0.25f));
        Assert.Equal("Nurse", Prefs.GetString("Name"));
        Prefs.DeleteKey("Money");
        Assert.False(Prefs.HasKey("Money"));
        Prefs.DeleteAll();
        Assert.Empty(store.Keys());
    }

    [Fact]
    public void StoreOutlivesAWorldOnlyWhenHandedOver()
    {
        var store = new MemoryStore();
        using (var first = new HeadlessHost(store: store))
        {
            Prefs.SetInt("Level", 3);
        }

        using var second = new HeadlessHost(store: store);
        Assert.Equal(3, Prefs.GetInt("Level"));
        // The newest host becomes the current world even though the second is still open, so Prefs
        // now reads an empty store.
        using var third = new HeadlessHost();
        Assert.False(Prefs.HasKey("Level"));
    }

    [Fact]
    public void RewritingStoredValuesAllocatesNothing()
    {
        var store = new MemoryStore();
        // Creating the entries may allocate, so it is done before measuring.
        store.SetInt("Money", 0);
        store.SetFloat("Volume", 0f);
        store.SetString("Name", "Nurse");
        var text = "Nurse";

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            store.SetInt("Money", i);
            store.SetFloat("Volume", i * 0.5f);
            store.SetString("Name", text);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal((999, 499.5f, "Nurse"), (store.GetInt("Money"), store.GetFloat("Volume"), store.GetString("Name")));
    }
}
