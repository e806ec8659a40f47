namespace WumbleClinic.App;

public static class Program
{
    public static int Main(string[] args)
    {
        var host = new WumbleClinic.Engine.HeadlessHost();
        host.LoadScene("Placeholder", () => _ = new WumbleClinic.Engine.GameObject("Floor"));
        host.Step(10);
        return 0;
    }
}
