namespace WumbleClinic.Engine;

/// <summary>One analytics event as it is kept on this machine: when (UTC, ISO 8601), what kind, its name and status.</summary>
public readonly record struct EventRecord(string Time, string Kind, string Name, string Status);
