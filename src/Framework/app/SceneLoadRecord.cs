namespace WumbleClinic.Framework.App;

/// <summary>One finished, failed or interrupted scene switch, as the run report lists it.</summary>
public readonly record struct SceneLoadRecord(SceneName Scene, LoadSceneResult Result);
