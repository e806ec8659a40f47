namespace WumbleClinic.Engine.UI;

/// <summary>An on/off switch flipped by a click. <see cref="Graphic"/>, when set, is enabled only while on.</summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    private bool _isOn = true;

    public bool Interactable { get; set; } = true;

    public Graphic? Graphic { get; set; }

    public event Action<bool>? ValueChanged;

    /// <summary>Setting it raises <see cref="ValueChanged"/> when the value changes.</summary>
    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the value without raising <see cref="ValueChanged"/> (for showing a stored setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public bool IsInteractable => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(GameObject);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable)
        {
            IsOn = !_isOn;
        }
    }

    protected internal override void OnEnable() => ShowGraphic();

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
        {
            ShowGraphic();
            return;
        }

        _isOn = value;
        ShowGraphic();
        if (notify)
        {
            ValueChanged?.Invoke(value);
        }
    }

    private void ShowGraphic()
    {
        if (Graphic is not null && !Graphic.IsDestroyed)
        {
            Graphic.Enabled = _isOn;
        }
    }
}
