using System.Collections;
using System.Net;
using System.Net.NetworkInformation;
using WumbleClinic.Engine;

namespace WumbleClinic.Framework.App;

/// <summary>
/// The connectivity watch: looks up a public host and pings it, once a second of game time, and announces
/// when connectivity changes. Lookup and ping run off the main thread; the routine only polls them each frame.
/// </summary>
public sealed class NetworkManager : Component
{
    /// <summary>A ping reply slower than this counts as none.</summary>
    public const int PingLimitMilliseconds = 4999;

    private bool _hasConnection;

    /// <summary>The public host resolved and pinged (answers pings, and its name resolves everywhere).</summary>
    internal string _host = "one.one.one.one";

    internal Func<string, Task<IPAddress[]>> _resolve = Dns.GetHostAddressesAsync;
    internal Func<IPAddress, Task<bool>> _ping = PingOnce;

    private readonly WaitSeconds _retryWait = new(1f);
    private WaitUntil? _pendingWait;
    private Task? _pending;

    private static readonly WorldSingleton<NetworkManager> s_instance = new();

    public static NetworkManager? Instance => s_instance.Instance;

    public event Action<bool>? OnChangeInternetAvailability;

    /// <summary>Announced only when it changes.</summary>
    public bool HasConnection
    {
        get => _hasConnection;
        private set
        {
            if (_hasConnection == value)
            {
                return;
            }

            _hasConnection = value;
            OnChangeInternetAvailability?.Invoke(value);
        }
    }

    protected override void OnCreate()
    {
        if (!s_instance.Claim(this, SecondInstance.Silent))
        {
            return;
        }

        Engine.Scenes.KeepAlive(GameObject);
        _pendingWait = new WaitUntil(() => _pending is null || _pending.IsCompleted);
        StartRoutine(Watch());
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            var lookup = Start(() => _resolve(_host));
            yield return _pendingWait;

            if (lookup.IsFaulted || lookup.IsCanceled)
            {
                Log.Error(ErrorOf(lookup));
                HasConnection = false;
            }
            else if (lookup.Result.Length == 0)
            {
                HasConnection = false;
            }
            else
            {
                var ping = Start(() => _ping(lookup.Result[0]));
                yield return _pendingWait;
                HasConnection = ping.IsCompletedSuccessfully && ping.Result;
            }

            _pending = null;
            yield return _retryWait;
        }
    }

    /// <summary>Starts work and keeps it as the one the routine waits for; a throw at once counts as a failed task.</summary>
    private Task<T> Start<T>(Func<Task<T>> work)
    {
        Task<T> task;
        try
        {
            task = work();
        }
        catch (Exception e)
        {
            task = Task.FromException<T>(e);
        }

        _pending = task;
        return task;
    }

    private static string ErrorOf(Task task) =>
        task.Exception?.InnerException?.Message ?? task.Exception?.Message ?? "Host lookup was cancelled.";

    private static async Task<bool> PingOnce(IPAddress address)
    {
        using var ping = new Ping();
        try
        {
            var reply = await ping.SendPingAsync(address, PingLimitMilliseconds).ConfigureAwait(false);
            return reply.Status == IPStatus.Success;
        }
        catch (PingException)
        {
            // No permission or no route: no answer, so no connection.
            return false;
        }
    }
}
