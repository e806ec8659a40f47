/*
 * Switches two groups of renderers on or off to match a treatment state. FillFromRenderers builds
 * the groups from the child renderers, and ChangeVisualState only touches what is in them, so a
 * renderer in neither group keeps its own setting.
 */
using WumbleClinic.Engine;

namespace WumbleClinic.Game.Stations;

/// <summary>Shows bandages once scanned and the injury marks (plasters, thermometer) while injured.</summary>
public sealed class WumbleVisualStates : Component
{
    public const string BandageMaterial = "Bandage_main";
    public const string PlasterMaterial = "Plaster";
    public const string ThermometerName = "Termometr";

    internal List<MeshRenderer> _bandage = new();
    internal List<MeshRenderer> _plaster = new();

    internal IReadOnlyList<MeshRenderer> Bandage => _bandage;

    internal IReadOnlyList<MeshRenderer> Plaster => _plaster;

    /// <summary>
    /// Sorts the renderers below the wumble by their material names: "Bandage_main" parts are bandages,
    /// "Plaster" parts and objects named "Termometr" are injury marks.
    /// </summary>
    public void FillFromRenderers()
    {
        // Fresh lists mean a repeated call replaces the groups instead of adding the same
        // renderers twice.
        _bandage = new List<MeshRenderer>();
        _plaster = new List<MeshRenderer>();
        var renderers = new List<MeshRenderer>();
        GameObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var r in renderers)
        {
            var material = r.Material?.Name;
            if (material == BandageMaterial)
            {
                _bandage.Add(r);
            }

            // A separate test, not an else: a thermometer object with the bandage material lands
            // in both groups. The plaster loop in ChangeVisualState runs last, so such a renderer
            // follows the injury marks.
            if (material == PlasterMaterial || r.GameObject.Name == ThermometerName)
            {
                _plaster.Add(r);
            }
        }
    }

    public void ChangeVisualState(WumbleState state)
    {
        bool bandage, plaster;
        switch (state)
        {
            case WumbleState.Injured:
                (bandage, plaster) = (false, true);
                break;
            case WumbleState.Scanned:
                (bandage, plaster) = (true, false);
                break;
            // A healthy wumble shows neither group.
            case WumbleState.Healthy:
                (bandage, plaster) = (false, false);
                break;
            default:
                // An undefined state value leaves the current look as it is.
                return;
        }

        foreach (var r in _bandage)
        {
            r.Enabled = bandage;
        }

        foreach (var r in _plaster)
        {
            r.Enabled = plaster;
        }
    }
}
