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

        Assert.Equal(["Money", "Name", "Volume"], store.Keys());
        Assert.Equal(12, Prefs.GetInt("Money"));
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
        using var third = new HeadlessHost();
        Assert.False(Prefs.HasKey("Level"));
    }
}
