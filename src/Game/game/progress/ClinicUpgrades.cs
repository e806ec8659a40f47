using WumbleClinic.Engine;
using WumbleClinic.Game.Helpers;
using WumbleClinic.Game.Items;

namespace WumbleClinic.Game.Progress;

/// <summary>
/// The clinic's upgrade levels and what they do: the nurse's and every helper's speed and stack take the value
/// of their level at once; each new client pays the payment of its level.
/// </summary>
public sealed class ClinicUpgrades : Component
{
    private static ClinicUpgrades? s_current;

    /// <summary>Value of each kind at each level (level 0 being the clinic without it), set by the scene.</summary>
    internal Func<UpgradeKind, int, float> _valueAt = static (_, _) => 0f;
    internal Player? _player;
    internal List<NurseHelper> _helpers = new();

    private readonly int[] _levels = new int[Enum.GetValues<UpgradeKind>().Length];

    /// <summary>The upgrades of the scene in <paramref name="world"/>, or null when it has none.</summary>
    public static ClinicUpgrades? Of(World world) =>
        s_current.IsAlive() && s_current!.GameObject.World == world ? s_current : null;

    public int Level(UpgradeKind kind) => _levels[(int)kind];

    public float Value(UpgradeKind kind) => _valueAt(kind, _levels[(int)kind]);

    /// <summary>What a client created now pays.</summary>
    public int ClientPayment => (int)Value(UpgradeKind.ClientPayment);

    /// <summary>Sets a level and applies it to everyone it concerns.</summary>
    public void SetLevel(UpgradeKind kind, int level)
    {
        _levels[(int)kind] = level;
        Apply(kind);
    }

    protected override void OnCreate() => s_current = this;

    protected override void OnDestroy()
    {
        if (s_current == this)
        {
            s_current = null;
        }
    }

    protected override void OnStart()
    {
        foreach (var kind in Enum.GetValues<UpgradeKind>())
        {
            Apply(kind);
        }
    }

    private void Apply(UpgradeKind kind)
    {
        var value = Value(kind);
        switch (kind)
        {
            case UpgradeKind.NurseSpeed:
                _player?._movement?.SetSpeed(value);
                break;
            case UpgradeKind.NurseCapacity:
                SetCapacity(_player?.Storage, value);
                break;
            case UpgradeKind.HelperSpeed:
                foreach (var helper in _helpers)
                {
                    if (helper.IsAlive() && helper._agent is { } agent)
                    {
                        agent.Speed = value;
                    }
                }

                break;
            case UpgradeKind.HelperCapacity:
                foreach (var helper in _helpers)
                {
                    if (helper.IsAlive())
                    {
                        SetCapacity(helper._storage, value);
                    }
                }

                break;
        }
    }

    private static void SetCapacity(ItemsStorage? storage, float value)
    {
        if (storage is null)
        {
            return;
        }

        storage.SetCapacity((int)value);
        // The fill label says "MAX" at the old limit until told.
        storage.GameObject.GetComponent<SingeleStorageCapacityView>()?.RefreshLabel();
    }
}
