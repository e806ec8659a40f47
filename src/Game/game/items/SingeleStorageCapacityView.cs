using WumbleClinic.Engine;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Items;

/// <summary>Feeds a capacity label from one stack: hidden while empty, "n/capacity" while filling, then "MAX".</summary>
public sealed class SingeleStorageCapacityView : Component
{
    internal ItemsStorage? _storage;
    internal CapacityDisplay? _display;

    private Action<int>? _onChanged;

    protected override void OnEnable()
    {
        _onChanged ??= Refresh;
        _storage!.CapacityChanged += _onChanged;
    }

    protected override void OnDisable() => _storage!.CapacityChanged -= _onChanged;

    protected override void OnStart() => Refresh(_storage!.ItemsCount);

    /// <summary>Shows the label again, for a stack whose capacity changed (that raises no event).</summary>
    internal void RefreshLabel() => Refresh(_storage!.ItemsCount);

    private void Refresh(int count)
    {
        var display = _display!;
        if (count == 0)
        {
            display.GameObject.SetActive(false);
            return;
        }

        display.GameObject.SetActive(true);
        var storage = _storage!;
        var text = count >= storage.Capacity ? "MAX" : NumberText.Fraction(count, storage.Capacity);
        display.UpdateDisplay(text, storage.StackHeight);
    }
}
