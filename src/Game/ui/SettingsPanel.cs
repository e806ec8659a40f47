using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Audio;

namespace WumbleClinic.Game.UI;

/// <summary>
/// The settings: a column of switches that unfolds from the gear button and folds back. It unfolds on the real
/// clock, since the game is paused while it is open.
/// </summary>
public sealed class SettingsPanel : Component
{
    internal VerticalLayoutGroup? _verticalLayout;
    internal CanvasGroup? _canvasGroup;
    internal float _openDuration = 0.25f;
    internal Ease _ease = Ease.InQuad;
    internal Tween? _scaleTween;
    internal bool _isOpen;

    public bool IsOpen => _isOpen;

    /// <summary>Raised when the panel starts to open (true) or to close (false).</summary>
    public event Action<bool>? OpenChanged;

    /// <summary>What the gear button and the Escape key do.</summary>
    public void OpenClosePanel()
    {
        SFXManager.Play(SFXType.ButtonClick);
        if (_isOpen)
        {
            Fold(open: false);
        }
        else
        {
            Fold(open: true);
        }
    }

    protected override void OnEnable()
    {
        if (_verticalLayout is not null)
        {
            _verticalLayout.Transform.LocalScale = new Vector3(1f, 0f, 1f);
        }

        _isOpen = false;
    }

    private void Fold(bool open)
    {
        _isOpen = open;
        OpenChanged?.Invoke(open);
        if (_verticalLayout is null)
        {
            return;
        }

        _scaleTween.KillIfActiveOrPlaying();
        var layout = _verticalLayout.Transform;
        var group = _canvasGroup;
        _scaleTween = Tweens.To(() => layout.LocalScale.Y, y => layout.LocalScale = new Vector3(1f, y, 1f), open ? 1f : 0f, _openDuration)
            .SetEase(_ease)
            .SetUnscaled()
            .SetTarget(layout)
            .OnStart(() =>
            {
                if (group is not null)
                {
                    group.Interactable = false;
                }
            })
            .OnComplete(() =>
            {
                if (group is not null)
                {
                    group.Interactable = true;
                }
            });
    }
}
