using System.Reflection;

namespace WumbleClinic.App.Tests;

public class StartupWarmupTests
{
    [Fact]
    public void TheFirstFramesHotLoopsAreFoundAndAreOnesNeverCompiledAhead()
    {
        // A renamed or moved method would silently drop out of the warm-up and cost the first frame again.
        var methods = StartupWarmup.FirstFrameHotLoops();

        Assert.Equal(2, methods.Count);
        Assert.All(methods, m => Assert.True((m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0, $"{m.DeclaringType?.Name}.{m.Name}"));
    }
}
