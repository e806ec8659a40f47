namespace WumbleClinic.Framework.App;

/// <summary>Names the key a template is pooled under by the <see cref="PoolsManager"/>.</summary>
public interface ITypedElement
{
    string TypeAsString { get; }
}
