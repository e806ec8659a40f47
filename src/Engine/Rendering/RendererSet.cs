namespace WumbleClinic.Engine;

/// <summary>
/// The live renderers that draw something shared (a material, a mesh, an object's transform), so a change to it
/// reaches the window's change list without the window looking at every renderer each frame.
/// </summary>
internal struct RendererSet
{
    private List<MeshRenderer>? _list;

    public void Add(MeshRenderer r) => (_list ??= new List<MeshRenderer>(1)).Add(r);

    public void Remove(MeshRenderer r) => _list?.Remove(r);

    public readonly void Changed()
    {
        if (_list is { } list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                list[i].QueueChange();
            }
        }
    }
}
