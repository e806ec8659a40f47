namespace WumbleClinic.Engine.UI;

/// <summary>Fades and switches off input for a whole branch of the interface; nested groups multiply.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Product of the alphas of the enabled groups on this object and above.</summary>
    public static float EffectiveAlpha(GameObject obj)
    {
        var a = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled)
            {
                a *= g._alpha;
            }
        }

        return a;
    }

    /// <summary>False when an enabled group on this object or above is not interactable.</summary>
    public static bool IsInteractable(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled && !g.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>False when an enabled group on this object or above lets presses through.</summary>
    public static bool BlocksRaycastsAt(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.Enabled && !g.BlocksRaycasts)
            {
                return false;
            }
        }

        return true;
    }
}
