namespace WumbleClinic.Engine;

/// <summary>Resumes once the condition stops holding; a condition that is already false does not wait at all.</summary>
public sealed class WaitWhile : Wait
{
    public WaitWhile(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
