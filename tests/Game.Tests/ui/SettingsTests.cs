/*
 * Drives the settings panel through simulated pointer and key input and checks what reaches the
 * audio, vibration, window, clock and save. One MemoryStore serves all the runs within a test, so
 * disposing a run and building another on it plays a restart. The managers are reached through
 * static instances, so they are read only after a ClinicRun exists. Open, Click and Press spend
 * the frames that input and animations need before a test looks at the result.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Game.Tests.Purchases;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Tests.UI;

/// <summary>The settings screen of the real clinic, worked with the pointer and the keyboard.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Belongs to the test and not to a run, so what one run saves is there for the next. xUnit's
    /// new instance per test keeps saves from leaking between tests.
    /// </summary>
    private readonly MemoryStore _store = new();

    /// <summary>
    /// The shared window outlives a run, so it is reset before and after each test; otherwise a
    /// full-screen state left by one would flip the outcome of the next.
    /// </summary>
    public SettingsTests() => DisplayWindow.Shared.FullScreen = false;

    public void Dispose() => DisplayWindow.Shared.FullScreen = false;

    [Fact]
    public void EverySwitchSurvivesARestart()
    {
        using (var run = new ClinicRun(_store))
        {
            Open(run);
            foreach (var name in new[] { "Sound", "Music", "Vibration", "Full screen" })
            {
                Click(run, SwitchOf(run, name));
            }

            Assert.True(DisplayWindow.Shared.FullScreen);
            // One click flips each setting from its starting value. "Sound" reports as muted, so
            // turning sound off gives true where music and vibration give false.
            Assert.Equal(new Dictionary<string, object?> { ["muted"] = true, ["music"] = false, ["vibration"] = false, ["fullscreen"] = true },
                run.Report()["settings"]);
        }

        // Cleared by hand so that the full-screen check below can pass only if the second run
        // restores the value from the store.
        DisplayWindow.Shared.FullScreen = false;
        using var again = new ClinicRun(_store);
        Assert.True(AudioSettingsManager.Instance!.Settings.Mute);
        Assert.False(SoundSwitches.MusicOn);
        Assert.False(TapticManager.Instance!.Enabled);
        Assert.True(DisplayWindow.Shared.FullScreen);
        again.Host.StepSeconds(1f);
        foreach (var name in new[] { "Sound", "Music", "Vibration", "Full screen" })
        {
            var knob = SwitchOf(again, name);
            // The sound switch is "on" when muted; every picture shows the feature as off (the off sprite).
            Assert.Equal(name == "Sound" || name == "Full screen", knob.GetComponent<Toggle>()!.IsOn);
            Assert.Equal(name == "Full screen", knob.GetComponent<ImageSpriteToggle>()!.ShowsOn);
        }
    }

    [Fact]
    public void TheVibrationSwitchReadsOffAfterARestartWithVibrationOff()
    {
        // Written straight to the store, so the test covers loading alone, without a click that
        // might have set the picture itself.
        _store.SetInt("TapticEnabled", 0);
        using var run = new ClinicRun(_store);
        run.Host.StepSeconds(1f);
        var knob = SwitchOf(run, "Vibration");
        Assert.False(knob.GetComponent<Toggle>()!.IsOn);
        Assert.False(knob.GetComponent<ImageSpriteToggle>()!.ShowsOn);
        Assert.Same(IconPixels.SwitchOff, knob.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void EscapeOpensThePanelAndPausesAndEscapeAgainResumes()
    {
        using var run = new ClinicRun(_store);
        var heard = new List<SFXType>();
        SFXManager.Instance!.Requested += heard.Add;
        var time = TimeManager.Instance!;
        var panel = run.World.FindFirst<SettingsPanel>()!;

        Press(run, KeyCode.Escape);
        Assert.True(panel.IsOpen);
        Assert.True(time.IsPaused);
        Assert.True(AudioGroupManager.Instance!.DefaultGroup.Settings.Pause);
        var gameTime = run.World.Time.TimeAsDouble;
        run.Host.StepSeconds(1f);
        // Exact equality is meant: a paused game clock must not advance at all during the second
        // stepped here.
        Assert.Equal(gameTime, run.World.Time.TimeAsDouble);
        // The panel unfolds fully while game time stands still, so its animation can't depend on
        // that clock; if it did, the scale would stay short of 1.
        Assert.Equal(1f, panel._verticalLayout!.Transform.LocalScale.Y, 3);

        Press(run, KeyCode.Escape);
        Assert.False(panel.IsOpen);
        Assert.False(time.IsPaused);
        run.Host.StepSeconds(0.5f);
        Assert.True(run.World.Time.TimeAsDouble > gameTime);
        Assert.Equal(0f, panel._verticalLayout!.Transform.LocalScale.Y, 3);
        Assert.Equal(new[] { SFXType.ButtonClick, SFXType.ButtonClick }, heard);
    }

    [Fact]
    public void APauseThePanelDidNotMakeOutlivesItsClosing()
    {
        using var run = new ClinicRun(_store);
        var time = TimeManager.Instance!;
        // Paused before the panel opens, so closing it must put back the earlier state and not
        // simply unpause.
        time.IsPaused = true;
        Press(run, KeyCode.Escape);
        Press(run, KeyCode.Escape);
        Assert.True(time.IsPaused);
    }

    [Fact]
    public void ASoundSwitchPressedWhileMutedClicksFirstThenUnmutes()
    {
        _store.SetInt("AudioMasterMuted", 1);
        using var run = new ClinicRun(_store);
        var order = new List<string>();
        // The handler reads the mute flag at the moment a sound is requested, which is what
        // exposes the order of click and unmute.
        SFXManager.Instance!.Requested += t => order.Add($"{t} muted={AudioSettingsManager.Instance!.Settings.Mute}");
        Open(run);
        Click(run, SwitchOf(run, "Sound"));
        // The first entry comes from the settings button, the second from the switch. If the
        // switch unmuted before asking for its click, the second would read muted=False.
        Assert.Equal(new[] { "ButtonClick muted=True", "ButtonClick muted=True" }, order);
        Assert.False(AudioSettingsManager.Instance!.Settings.Mute);
    }

    [Fact]
    public void AnAddedButtonClosesThePanelAndRuns()
    {
        using var run = new ClinicRun(_store);
        var menu = run.World.FindFirst<SettingsMenu>()!;
        var pressed = 0;
        menu.AddButton("Extra button", () => pressed++);
        run.Host.Step();
        Open(run);
        Click(run, run.World.Objects.First(o => o.Name == "Extra button"));
        Assert.Equal(1, pressed);
        Assert.False(menu.Panel.IsOpen);
    }

    /// <summary>
    /// Waits half a second after the click because the rows unfold by scaling, and a click aimed at
    /// a half-open row could miss.
    /// </summary>
    private static void Open(ClinicRun run)
    {
        Click(run, run.World.Objects.First(o => o.Name == "Settings Button"));
        Assert.True(run.World.FindFirst<SettingsPanel>()!.IsOpen);
        run.Host.StepSeconds(0.5f);
    }

    /// <summary>
    /// The switches share one name, so the row is told apart by the name of the parent object.
    /// </summary>
    private static GameObject SwitchOf(ClinicRun run, string row) =>
        run.World.Objects.First(o => o.Name == "Switch" && o.Transform.Parent!.GameObject.Name == row);

    /// <summary>
    /// Aims at the centre of the target's screen rectangle: X 100 and width 40 give 120. Press and
    /// release get a step each, so the interface sees both changes, and the wait lets the button's
    /// animation and callbacks finish.
    /// </summary>
    private static void Click(ClinicRun run, GameObject target)
    {
        var rect = target.GetComponent<RectTransform>()!.GetScreenRect();
        var at = new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f);
        run.Host.Input.SetPointer(true, at);
        run.Host.Step();
        run.Host.Input.SetPointer(false, at);
        run.Host.Step();
        run.Host.StepSeconds(0.5f);
    }

    /// <summary>
    /// Holds the key for one step and releases it in the next, so that a second Press of the same
    /// key counts as a new one.
    /// </summary>
    private static void Press(ClinicRun run, KeyCode key)
    {
        run.Host.Input.SetKey(key, true);
        run.Host.Step();
        run.Host.Input.SetKey(key, false);
        run.Host.Step();
    }
}
