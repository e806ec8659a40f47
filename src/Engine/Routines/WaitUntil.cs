namespace WumbleClinic.Engine;

/// <summary>Resumes once the condition holds; a condition that already holds does not wait at all.</summary>
public sealed class WaitUntil : Wait
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
