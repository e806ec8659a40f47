/*
 * Checks the guarded kill helpers against tweens in four states. Make builds a linear tween from 0
 * to 10 over one second and brings it into the wanted state. The tests then look at the helper's
 * return value, the IsActive flag and the animated value, stepping a host to move time on.
 */
using WumbleClinic.Engine;
using WumbleClinic.Engine.Tweening;
using WumbleClinic.Framework.App;

namespace WumbleClinic.Framework.Tests.App;

public class TweenExtensionsTests
{
    public enum State
    {
        Playing,
        Paused,
        Finished,
        Killed,
    }

    private static Tween Make(State state, Action<float> set)
    {
        var t = Tweens.To(() => 0f, set, 10f, 1f).SetEase(Ease.Linear);
        switch (state)
        {
            case State.Paused:
                t.Pause();
                break;
            case State.Finished:
                // Auto-kill has to be off before completing; otherwise the finished tween would be
                // killed and could not be told from the Killed state.
                t.SetAutoKill(false).Complete();
                break;
            case State.Killed:
                t.Kill();
                break;
        }

        return t;
    }

    [Theory]
    [InlineData(State.Playing, true)]
    [InlineData(State.Paused, false)]
    [InlineData(State.Finished, false)]
    [InlineData(State.Killed, false)]
    public void GuardedKillsTouchOnlyPlayingTweens(State state, bool killed)
    {
        using var host = new HeadlessHost();
        var a = Make(state, _ => { });
        var b = Make(state, _ => { });
        Assert.Equal(killed, a.KillIfActiveOrPlaying());
        Assert.Equal(killed, b.KillIfPlaying());
        // A paused or finished tween is left alone and stays active. The playing one has just been
        // killed, and the killed one was inactive already.
        Assert.Equal(state == State.Paused || state == State.Finished, a.IsActive);
    }

    [Fact]
    public void NoTweenIsNotKilled()
    {
        // The helpers are extension methods, so a null tween reaches them and yields false.
        Tween? none = null;
        Assert.False(none.KillIfActiveOrPlaying());
        Assert.False(none.KillIfPlaying(true));
    }

    [Theory]
    [InlineData(false, 2.5f)]
    [InlineData(true, 10f)]
    public void KillingFreezesTheValueOrCompletesIt(bool complete, float expected)
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var completed = false;
        var tween = Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        host.Step(15); // a quarter of a second
        Assert.True(tween.KillIfActiveOrPlaying(complete));
        // The extra frames would move a living tween past 2.5, so an unchanged value proves that
        // it has stopped.
        host.Step(10);
        Assert.Equal(expected, value, 3);
        Assert.Equal(complete, completed);
    }
}
