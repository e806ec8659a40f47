namespace WumbleClinic.Engine.Tests.Physics;

public class AttachedBodyTests
{
    // A collider on "leaf" under "mid" under "root". Each step changes bodies on the way up; the letters say which
    // body the collider moves with after it: r = root's rigid body, a = mid's agent, b = mid's rigid body, - = none.
    [Theory]
    [InlineData("root+rb", "r")]
    [InlineData("root+rb mid+agent", "r a")]
    [InlineData("mid+agent mid+rb", "a b")]
    [InlineData("mid+agent mid+rb mid-rb", "a b a")]
    [InlineData("root+rb mid+agent mid-agent", "r a r")]
    [InlineData("root+rb mid+agent mid:off mid:on", "r a - a")]
    [InlineData("mid+rb root+rb mid:gone", "b b r")]
    [InlineData("root+rb root-rb", "r -")]
    public void AColliderMovesWithTheNearestLiveBodyAboveIt(string steps, string expected)
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        var collider = leaf.AddComponent<SphereCollider>();
        var seen = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            var go = step.StartsWith("root") ? root : mid;
            switch (step[(step.IndexOfAny(['+', '-', ':']))..])
            {
                case "+rb":
                    go.AddComponent<Rigidbody>(r => r.IsKinematic = true);
                    break;
                case "-rb":
                    GameObject.Destroy(go.GetComponent<Rigidbody>()!);
                    break;
                case "+agent":
                    go.AddComponent<NavAgent>();
                    break;
                case "-agent":
                    go.GetComponent<NavAgent>()!.Enabled = false;
                    break;
                case ":off":
                    go.SetActive(false);
                    break;
                case ":on":
                    go.SetActive(true);
                    break;
                case ":gone":
                    leaf.Transform.SetParent(root.Transform);
                    GameObject.Destroy(go);
                    break;
            }

            host.Step(2); // a destroyed component goes at the end of the frame, and the next step's sync sees it
            seen.Add(collider.AttachedBody switch
            {
                Rigidbody rb when rb.GameObject == root => "r",
                Rigidbody => "b",
                NavAgent => "a",
                null => "-",
                _ => "?",
            });
        }

        Assert.Equal(expected, string.Join(' ', seen));
    }
}
