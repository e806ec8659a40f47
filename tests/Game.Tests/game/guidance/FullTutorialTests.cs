/*
 * Plays the whole tutorial in the real game scene with a ScriptedNurse at the joystick, then
 * restarts on the same store. The first run records, frame by frame, which hints appear and in
 * which order the progress flags are set, and compares both with the full expected sequence. The
 * second run checks that the bought stations work from the save alone and that nothing of the
 * tutorial is left. GameRun prepares the static services and the scene for both runs, so only one
 * may be in use at a time.
 */
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Data;
using WumbleClinic.Framework.Tests.App;
using WumbleClinic.Framework.Tests.Data;
using WumbleClinic.Game.Economy;
using WumbleClinic.Game.Guidance;
using WumbleClinic.Game.Scenes;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.Tests.App;

namespace WumbleClinic.Game.Tests.Guidance;

public class FullTutorialTests
{
    private const int Second = HeadlessHost.FramesPerSecond;

    /// <summary>The game scene over a store, with the services the start-up would have made for it.</summary>
    private sealed class GameRun : IDisposable
    {
        public GameRun(MemoryStore store)
        {
            // Services such as DataServices.Container are static and outlive a host, so the reset
            // comes before anything of the new run is made. The data services and the input
            // controller follow, because the scene expects them to be there.
            AppStatics.Reset();
            Host = new HeadlessHost(1, store);
            DataServices.Create<LibraryJsonClient>();
            new GameObject("InputController").AddComponent<InputController>();
            Host.LoadScene(nameof(SceneName.Game), GameScene.Build);
            Host.Step();
            Tutorial = Host.World.FindFirst<Tutorial>(includeInactive: true)!;
        }

        public HeadlessHost Host { get; }

        public Tutorial Tutorial { get; }

        /// <summary>
        /// Locator and Data look up the statics on each read, so they answer for the latest run,
        /// not for the instance they are called on.
        /// </summary>
        public ServiceLocator Locator => ServiceLocator.Instance;

        public DataContainer Data => DataServices.Container;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void NewPlayerIsLedThroughTheFirstCycleAndARestartFindsTheStationsRunningAndTheTutorialGone()
    {
        var store = new MemoryStore();
        using (var run = new GameRun(store))
        {
            var nurse = new ScriptedNurse(run.Host, run.Tutorial, run.Locator.Player.Transform, run.Host.World.Find("Joystick")!);
            var hints = new List<string>();
            var flags = new List<string>();
            var known = new HashSet<string>();
            var spawnedPile = -1;
            // Gives up after 300 simulated seconds, so a stuck tutorial ends the loop and fails at
            // the assertion below instead of hanging.
            for (var frame = 0; frame < 300 * Second && !run.Data.TutorialComplete; frame++)
            {
                // Moves the finger and runs one frame, so the checks below see the state after
                // every single frame.
                nurse.Step();
                // Adds a name only when it differs from the last one. A hint shown for many frames
                // gives one entry, while "Hint Take Money", which comes back later, rightly gives
                // a second.
                if (run.Tutorial.CurrentHint is { } hint && (hints.Count == 0 || hints[^1] != hint.GameObject.Name))
                {
                    hints.Add(hint.GameObject.Name);
                }

                foreach (var (name, set) in new[]
                {
                    ("spawned", run.Data.TutorialMoneySpawned), ("pickuped", run.Data.TutorialMoneyPickuped),
                    ("served", run.Data.TutorialClientServed), ("complete", run.Data.TutorialComplete),
                })
                {
                    // Add returns false for a name already known, so each flag is listed once, in
                    // the order first seen. Flags set within one frame are listed in the order of
                    // the array above.
                    if (set && known.Add(name))
                    {
                        flags.Add(name);
                    }
                }

                if (spawnedPile < 0 && run.Data.TutorialMoneySpawned)
                {
                    // Read once, in the first frame that shows the flag, because the count falls
                    // as soon as the nurse collects; -1 means not read yet.
                    spawnedPile = run.Locator.MoneyStorage.MoneyCount;
                }
            }

            // Checked before the details, since its message lists the hints passed and the nurse's
            // position, which shows where she got stuck.
            Assert.True(run.Data.TutorialComplete, $"stuck at {string.Join(" > ", hints)}; player at {run.Locator.Player.Transform.Position}");
            Assert.Equal(ClinicLayout.TutorialMoney, spawnedPile);
            Assert.Equal(new[] { "spawned", "pickuped", "served", "complete" }, flags);
            Assert.Equal(
                new[]
                {
                    "Hint Take Money", "Hint Purchase First Seat", "Hint Purchase Scanner", "Hint Purchase Healpod",
                    "Hint Take From Client", "Hint Place On Scanner", "Hint Take From Scanner", "Hint Put In Healpod",
                    "Hint Take Money", "Hint Purchase Second Seat",
                },
                hints);
            // Inactive objects are searched too, so an indicator that was only hidden would fail
            // here.
            Assert.Null(run.Host.World.FindFirst<Indicator>(includeInactive: true));
            Assert.False(run.Tutorial.IsRunning);

            var fields = new Dictionary<string, object?>();
            GameEntry.AddReportFields(run.Host.World, fields);
            Assert.Equal(
                new Dictionary<string, object?> { ["moneySpawned"] = true, ["moneyPickuped"] = true, ["clientServed"] = true, ["complete"] = true },
                (Dictionary<string, object?>)fields["tutorial"]!);
            Assert.Equal(0, run.Host.World.Log.ErrorCount);
        }

        using (var again = new GameRun(store))
        {
            // Taken after the first frame and compared after six seconds, to show that a finished
            // tutorial puts no second payment on the pile.
            var pile = again.Locator.MoneyStorage.MoneyCount;
            again.Host.Step(6 * Second);

            var seats = again.Locator.ClientPlaces;
            Assert.True(seats[0].IsRunned && seats[1].IsRunned);
            Assert.True(again.Locator.Scanners[0].IsRunned && again.Locator.Healpods[0].IsRunned);
            // The third seat was never bought. It is the counterpart to the checks above: stations
            // run because of the save, not because all of them start.
            Assert.False(seats[2].IsRunned);
            Assert.False(again.Tutorial.IsRunning);
            Assert.Null(again.Host.World.FindFirst<Indicator>(includeInactive: true));
            var canvases = new List<Canvas>();
            again.Host.World.FindAll(canvases, includeInactive: true);
            Assert.DoesNotContain(canvases, c => c.GameObject.Name.StartsWith("Hint ", StringComparison.Ordinal) && c.GameObject.ActiveInHierarchy);
            Assert.Equal(pile, again.Locator.MoneyStorage.MoneyCount);

            // Both bought seats take ordinary clients now.
            Assert.Null(seats[0].TutorialClient);
            Assert.NotNull(seats[0].CurrentClient);
            Assert.NotNull(seats[1].CurrentClient);
        }
    }
}
