/*
 * Records which setter kind last wrote an Animator parameter; its getters ignore it.
 */
namespace WumbleClinic.Engine;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
