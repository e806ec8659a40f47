using WumbleClinic.Engine;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Items;

/// <summary>
/// Feeds one capacity label from several stacks, counting their items and capacities together. The label stays
/// at its place: it does not rise with any one of the stacks.
/// </summary>
public sealed class MultiStorageCapacityView : Component
{
    internal List<ItemsStorage> _storages = new();
    internal CapacityDisplay? _display;

    private Action<int>? _onChanged;

    protected override void OnEnable()
    {
        _onChanged ??= Refresh;
        foreach (var storage in _storages)
        {
            storage.CapacityChanged += _onChanged;
        }
    }

    protected override void OnDisable()
    {
        foreach (var storage in _storages)
        {
            storage.CapacityChanged -= _onChanged;
        }
    }

    protected override void OnStart() => Refresh(0);

    private void Refresh(int unused)
    {
        var count = 0;
        var capacity = 0;
        foreach (var storage in _storages)
        {
            count += storage.ItemsCount;
            capacity += storage.Capacity;
        }

        var display = _display!;
        if (count == 0)
        {
            display.GameObject.SetActive(false);
            return;
        }

        display.GameObject.SetActive(true);
        display.UpdateDisplay(count >= capacity ? "MAX" : NumberText.Fraction(count, capacity), 0f);
    }
}
