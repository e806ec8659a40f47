/*
 * Exercises small interface components on bare objects in a headless host, without the clinic
 * around them. A test builds an object, sets the component's fields in the AddComponent callback,
 * makes a call and steps the host until the animation should have ended. Several tests step only a
 * few frames first and then call again, to catch the component in mid-animation. The host is
 * created for each test and disposed after it.
 */
using System.Numerics;
using WumbleClinic.Engine;
using WumbleClinic.Engine.UI;
using WumbleClinic.Framework.App;
using WumbleClinic.Framework.Audio;
using WumbleClinic.Game.Stations;
using WumbleClinic.Game.UI;

namespace WumbleClinic.Game.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AScalableButtonIgnoresClicksWhileSquashingAndSwitchesOffOnlyAfterItsUpEvents()
    {
        var go = new GameObject("Button");
        go.AddComponent<RectTransform>();
        var button = go.AddComponent<ScalableButton>(b => b._autoDisable = true);
        var log = new List<string>();
        button.OnDown += () => log.Add("OnDown");
        button.OnUp += () => log.Add($"OnUp active={go.ActiveSelf}");
        button.Scale(true, () => log.Add("down"), () => log.Add($"up active={go.ActiveSelf}"));
        // Three steps leave the squash unfinished, so the next call arrives while the button is
        // busy and its "second" callback must never reach the log.
        _host.Step(3);
        button.Scale(true, () => log.Add("second"), null);
        _host.StepSeconds(0.5f);
        // Both up entries record active=True: the automatic switch-off has to wait for OnUp and
        // the callback, or listeners would run on an inactive button.
        Assert.Equal(new[] { "down", "OnDown", "OnUp active=True", "up active=True" }, log);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void ASquashCutShortLeavesTheButtonItsFullSize()
    {
        var go = new GameObject("Button");
        var button = go.AddComponent<ScalableButton>();
        button.Scale(false, null, null);
        _host.Step(5);
        Assert.True(go.Transform.LocalScale.X < 1f);
        // Switching the object off cuts the squash short. Without a reset the button would return
        // at the reduced scale it had at that moment.
        go.SetActive(false);
        go.SetActive(true);
        _host.Step();
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        button.Scale(false, null, null);
        _host.StepSeconds(0.5f);
        Assert.Equal(1f, go.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void ARotationToggleIgnoresACallWhileTurningAndTheNextTurnsBack()
    {
        var go = new GameObject("Gear");
        var rect = go.AddComponent<RectTransform>();
        var turn = go.AddComponent<RotationToggleAnim>(r => (r._targetRotation, r._duration) = (new Vector3(0f, 0f, 90f), 0.25f));
        turn.Rotate();
        _host.Step(3);
        // Ignored because the first turn lasts 0.25 seconds and only three steps have passed. Were
        // it accepted as a turn back, the angle would not settle at 90.
        turn.Rotate();
        _host.StepSeconds(0.5f);
        Assert.Equal(90f, go.Transform.LocalEulerAngles.Z, 1);
        // The turn has to show in the RectTransform's own rotation as well as in the transform's
        // angles.
        Assert.Equal(90f, rect.Rotation, 1);
        turn.Rotate();
        _host.StepSeconds(0.5f);
        // The remainder makes a reading of 360 count as 0, since both describe the same direction.
        Assert.Equal(0f, go.Transform.LocalEulerAngles.Z % 360f, 1);
    }

    [Fact]
    public void AProgressBarKeepsItsValueInRange()
    {
        var go = new GameObject("Bar");
        var fill = new GameObject("Fill", go.Transform).AddComponent<Image>(i => (i.Type, i.FillAmount) = (ImageType.Filled, 0f));
        var bar = go.AddComponent<ProgressBar>(b => b._fillImage = fill);
        bar.SetValue(1.7f, 0.5f);
        // Value is clamped from 1.7 to 1 at once, while the fill image takes the half second to
        // get there.
        Assert.Equal(1f, bar.Value);
        _host.StepSeconds(0.6f);
        Assert.Equal(1f, fill.FillAmount, 4);
        // Setting the property skips the animation: one step is enough for the fill to show -2
        // clamped to 0.
        bar.Value = -2f;
        _host.Step();
        Assert.Equal(0f, fill.FillAmount, 4);
    }

    [Fact]
    public void OpeningThePanelTwiceQuicklyClosesItAgainWithTwoClicks()
    {
        var heard = new List<SFXType>();
        new GameObject("Sounds").AddComponent<SFXManager>().Requested += heard.Add;
        var layout = new GameObject("Buttons").AddComponent<VerticalLayoutGroup>();
        var panel = new GameObject("Panel").AddComponent<SettingsPanel>(p => p._verticalLayout = layout);
        _host.Step();
        // The panel starts closed, with its layout flattened to zero height after the first step.
        Assert.Equal(0f, layout.Transform.LocalScale.Y);
        panel.OpenClosePanel();
        _host.Step(2);
        // Comes two steps into the opening, so the closing must take over from a partly unfolded
        // layout and still end at exactly zero height. Both calls sound a click.
        panel.OpenClosePanel();
        _host.StepSeconds(0.5f);
        Assert.False(panel.IsOpen);
        Assert.Equal(0f, layout.Transform.LocalScale.Y, 4);
        Assert.Equal(new[] { SFXType.ButtonClick, SFXType.ButtonClick }, heard);
    }

    [Fact]
    public void TheSwipeHandFollowsTimeNotFrames()
    {
        // Gives the hand's X after the given number of steps of dt seconds, using a fresh hand so
        // that both measurements start from the same state.
        float At(float dt, int frames)
        {
            var go = new GameObject("Hand");
            var rect = go.AddComponent<RectTransform>();
            go.AddComponent<SwipeToMoveHandAnimation>(a => (a._speed, a._xLenght, a._yLenght) = (2f, 100f, 50f));
            for (var i = 0; i < frames; i++)
            {
                _host.World.Step(dt);
            }

            var x = rect.AnchoredPosition.X;
            GameObject.Destroy(go);
            _host.Step();
            return x;
        }

        // Both calls cover one second, as 60 steps of 1/60 and 30 of 1/30. A hand moved by a fixed
        // amount per frame would be twice as far along its motion in the first.
        Assert.Equal(At(1f / 60f, 60), At(1f / 30f, 30), 1);
    }

    [Fact]
    public void AShadowKeepsItsScreenOffsetWhenItsElementTurns()
    {
        var go = new GameObject("Icon");
        var rect = go.AddComponent<RectTransform>();
        var shadow = go.AddComponent<Shadow>();
        go.AddComponent<ShadowRotator>(r => r._offset = new Vector2(3f, -5f));
        _host.Step();
        var before = shadow.CanvasOffset(rect.Rotation);
        go.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        // The transform's angle and the rectangle's rotation are set together, because
        // CanvasOffset is given the latter. The step then lets ShadowRotator turn the shadow's
        // offset against the new angle.
        rect.Rotation = 90f;
        _host.Step();
        var after = shadow.CanvasOffset(rect.Rotation);
        Assert.Equal(new Vector2(3f, -5f), before);
        // Compared to three decimals because turning the offset there and back leaves rounding
        // error.
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);
    }

    [Fact]
    public void PropsAreTurnedAndSizedFromTheirOwnGeneratorOnly()
    {
        (Vector3 Euler, float Scale)[] Dress(out float nextGameDraw)
        {
            Rng.Seed(42);
            var parent = new GameObject("Props").Transform;
            for (var i = 0; i < 3; i++)
            {
                // The 10 degree tilt is there to be kept: the randomizer may change only the turn
                // about Y, which the X and Z checks below confirm.
                new GameObject($"Prop {i}", parent).Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f);
            }

            var props = parent.GameObject.AddComponent<PropsRandomizer>(p => (p._propsParrent, p._seed) = (parent, 3));
            props.RandomRotation();
            props.RandomScale();
            nextGameDraw = Rng.Value;
            return Enumerable.Range(0, 3).Select(i => (parent.GetChild(i).LocalEulerAngles, parent.GetChild(i).LocalScale.X)).ToArray();
        }

        var first = Dress(out var drawAfterFirst);
        var second = Dress(out var drawAfterSecond);
        // Seeding again and drawing at once gives the first value of the sequence. It matches the
        // one drawn after the props only if they took none in between.
        Rng.Seed(42);
        Assert.Equal(Rng.Value, drawAfterFirst);
        Assert.Equal(drawAfterFirst, drawAfterSecond);
        Assert.Equal(first, second);
        Assert.All(first, p =>
        {
            Assert.Equal(10f, p.Euler.X, 2);
            Assert.Equal(0f, p.Euler.Z, 2);
            Assert.InRange(p.Scale, 0.9f, 1.1f);
        });
        // Three different rounded angles show that each prop gets a draw of its own and not one
        // shared turn.
        Assert.Equal(3, first.Select(p => MathF.Round(p.Euler.Y)).Distinct().Count());
    }
}
