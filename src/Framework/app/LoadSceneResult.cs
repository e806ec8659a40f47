/*
 * Outcomes of a scene load; an unset value reads as Success.
 */
namespace WumbleClinic.Framework.App;

public enum LoadSceneResult
{
    Success = 0,
    Failed = 1,
    Interrupted = 2,
}
