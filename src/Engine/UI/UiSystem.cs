using System.Numerics;

namespace WumbleClinic.Engine.UI;

/// <summary>
/// The world's interface: knows the canvases and joysticks, hit-tests screen-space canvases and delivers pointer
/// events at the start of each frame, right after input is polled.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new(16);
    private readonly List<Canvas> _roots = new(16);
    private readonly List<VirtualJoystick> _joysticks = new(2);
    private readonly List<Graphic> _scratch = new(64);
    private readonly PointerEventData _event = new();
    private GameObject? _pressTarget;
    private Vector2 _lastPosition;
    private long _nextOrder;

    internal UiSystem(World world) => _world = world;

    /// <summary>Enabled top-level canvases in drawing order (by sort order, then by when they were enabled).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            RefreshRoots();
            return _roots;
        }
    }

    /// <summary>Enabled on-screen joysticks, for drawing.</summary>
    public IReadOnlyList<VirtualJoystick> Joysticks => _joysticks;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.RegistrationOrder = _nextOrder++;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(VirtualJoystick joystick)
    {
        if (!_joysticks.Contains(joystick))
        {
            _joysticks.Add(joystick);
        }
    }

    internal void Unregister(VirtualJoystick joystick) => _joysticks.Remove(joystick);

    /// <summary>
    /// The drawable graphics under a canvas in drawing order: depth first, a parent before its children, earlier
    /// siblings first (later ones are on top). Only active and enabled ones.
    /// </summary>
    public void CollectGraphics(Canvas canvas, List<Graphic> into)
    {
        into.Clear();
        if (canvas.IsAlive())
        {
            Collect(canvas.GameObject, into);
        }
    }

    private static void Collect(GameObject go, List<Graphic> into)
    {
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.IsActiveAndEnabled)
            {
                into.Add(g);
            }
        }

        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).GameObject, into);
        }
    }

    /// <summary>The top-most raycast target of the screen-space canvases under a screen pixel, or null.</summary>
    public Graphic? HitTest(Vector2 screenPoint)
    {
        RefreshRoots();
        for (var c = _roots.Count - 1; c >= 0; c--)
        {
            var canvas = _roots[c];
            if (canvas.Mode != CanvasRenderMode.ScreenSpace)
            {
                continue;
            }

            CollectGraphics(canvas, _scratch);
            for (var i = _scratch.Count - 1; i >= 0; i--)
            {
                var g = _scratch[i];
                if (g.RaycastTarget && CanvasGroup.BlocksRaycastsAt(g.GameObject)
                    && g.RectTransform.GetScreenRect().Contains(screenPoint))
                {
                    _scratch.Clear();
                    return g;
                }
            }
        }

        _scratch.Clear();
        return null;
    }

    /// <summary>Step 1 of the frame: pointer events for the interface, then the joysticks.</summary>
    internal void Process()
    {
        var input = _world.Input;
        input.LatchFrame();
        if (_canvases.Count > 0 || _pressTarget is not null)
        {
            ProcessPointer(input);
        }

        for (var i = 0; i < _joysticks.Count; i++)
        {
            _joysticks[i].Process(input);
        }
    }

    private void ProcessPointer(InputState input)
    {
        var pos = input.PointerPosition;
        if (input.PointerDown)
        {
            var hit = HitTest(pos);
            input.PointerOverInterface = hit is not null;
            _pressTarget = hit?.GameObject;
            _lastPosition = pos;
            if (_pressTarget is not null)
            {
                _event.Position = pos;
                _event.PressPosition = pos;
                _event.Delta = Vector2.Zero;
                _event.PressTarget = _pressTarget;
                var h = FindHandler<IPointerDownHandler>(_pressTarget);
                if (h is not null)
                {
                    Deliver<IPointerDownHandler>(h, static (x, e) => x.OnPointerDown(e));
                }
            }
        }
        else if (input.PointerHeld && _pressTarget.IsAlive() && pos != _lastPosition)
        {
            _event.Position = pos;
            _event.Delta = pos - _lastPosition;
            _lastPosition = pos;
            var h = FindHandler<IDragHandler>(_pressTarget!);
            if (h is not null)
            {
                Deliver<IDragHandler>(h, static (x, e) => x.OnDrag(e));
            }
        }

        if (input.PointerUp)
        {
            var press = _pressTarget;
            _pressTarget = null;
            if (press.IsAlive())
            {
                _event.Position = pos;
                _event.Delta = pos - _lastPosition;
                var up = FindHandler<IPointerUpHandler>(press!);
                if (up is not null)
                {
                    Deliver<IPointerUpHandler>(up, static (x, e) => x.OnPointerUp(e));
                }

                var click = FindHandler<IPointerClickHandler>(press!);
                var over = HitTest(pos);
                if (click is not null && over is not null && ReferenceEquals(FindHandler<IPointerClickHandler>(over.GameObject), click))
                {
                    Deliver<IPointerClickHandler>(click, static (x, e) => x.OnPointerClick(e));
                }
            }

            // The release still belongs to the press: the game ignores it too.
        }
        else if (!input.PointerHeld)
        {
            input.PointerOverInterface = false;
            _pressTarget = null;
        }
    }

    /// <summary>The first object, from the hit one up through its parents, with an enabled handler of the kind.</summary>
    private static GameObject? FindHandler<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    /// <summary>Every enabled handler of the kind on that object gets the event.</summary>
    private void Deliver<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                try
                {
                    call(h, _event);
                }
                catch (Exception e)
                {
                    _world.Log.Exception(e, comps[i].ToString());
                }
            }
        }
    }

    private void RefreshRoots()
    {
        _roots.Clear();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var parent = c.Transform.Parent;
            if (c.IsAlive() && (parent is null || parent.GameObject.GetComponentInParent<Canvas>() is null))
            {
                _roots.Add(c);
            }
        }

        // Insertion sort: stable, allocation-free, and the list is tiny and nearly sorted.
        for (var i = 1; i < _roots.Count; i++)
        {
            var x = _roots[i];
            var j = i - 1;
            while (j >= 0 && Before(x, _roots[j]))
            {
                _roots[j + 1] = _roots[j];
                j--;
            }

            _roots[j + 1] = x;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);
}
