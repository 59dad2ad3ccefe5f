using System.Globalization;
using System.Net.Sockets;
using System.Text;
using Gravetide.Engine;

namespace Gravetide.Game.Profile;

/// <summary>
/// A network time poller: every 10 seconds it asks a daytime-protocol server (TCP, port 13) for the time,
/// on a thread of its own. The host, port, timeout and pause are the running game's settings
/// (<see cref="GameSettings.TimeServerHost"/>, from the environment variable GRAVETIDE_TIME_SERVER); with no
/// host it does not poll. No rule of the game reads its result:
/// energy, chests and daily rewards use the game's clock.
/// </summary>
public sealed class TimeServer : CSingleton<TimeServer>
{
    public const string HostVariable = "GRAVETIDE_TIME_SERVER";
    public const string TimeFormat = "yy-MM-dd HH:mm:ss";

    /// <summary>The settings the poller thread works with, read on the main thread when it starts.</summary>
    private int pollMilliseconds = 10000, timeoutMilliseconds = 3000;

    public string? serverUrl;
    private long serverTimeTicks = DateTime.MinValue.Ticks;
    private volatile bool isFirstInit;
    private Thread? getTimeThread;
    private CancellationTokenSource? stop;
    private WallClock? clock;

    /// <summary>Raised on the poller's thread after every successful poll (subscribers move their work to the main thread).</summary>
    public event Action<DateTime>? OnTimeUpdated;

    /// <summary>The last time received; the minimum date until the first success (the device's time if the first poll failed).</summary>
    public DateTime ServerTime
    {
        get => new(Interlocked.Read(ref serverTimeTicks));
        private set => Interlocked.Exchange(ref serverTimeTicks, value.Ticks);
    }

    public bool IsFirstInit => isFirstInit;
    public bool IsPolling => getTimeThread is { IsAlive: true };

    protected override bool SurvivesSceneChanges => true;

    /// <summary>The device's local now.</summary>
    public DateTime GetNowTime() => clock?.Now ?? GameClock.Now;

    protected override void OnEnable()
    {
        clock = Runtime.CurrentOrNull?.WallClock;
        var settings = GameSettings.Current;
        serverUrl = settings.TimeServerHost;
        pollMilliseconds = Math.Max(10, settings.TimeServerPollMilliseconds);
        timeoutMilliseconds = Math.Max(10, settings.TimeServerTimeoutMilliseconds);
        if (string.IsNullOrWhiteSpace(serverUrl)) return;
        StartPolling(serverUrl.Trim(), settings.TimeServerPort);
    }

    protected override void OnDisable() => StopPolling();

    protected override void OnApplicationQuit()
    {
        StopPolling();
        base.OnApplicationQuit();
    }

    private void StartPolling(string host, int port)
    {
        StopPolling();
        var cts = new CancellationTokenSource();
        stop = cts;
        getTimeThread = new Thread(() => Poll(host, port, cts.Token)) { IsBackground = true, Name = "TimeServer" };
        getTimeThread.Start();
        Log.Info($"TimeServer: polling {host}:{port}");
    }

    private void StopPolling()
    {
        stop?.Cancel();
        stop = null;
        getTimeThread = null;
    }

    private void Poll(string host, int port, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            bool ok = false;
            try
            {
                var reply = Fetch(host, port, token);
                if (TryParseDaytime(reply, out var time))
                {
                    ServerTime = time;
                    isFirstInit = true;
                    ok = true;
                    OnTimeUpdated?.Invoke(time);
                }
            }
            catch (Exception) when (!token.IsCancellationRequested)
            {
                // a failed poll never reaches the game
            }
            catch (Exception) { return; } // stopped while polling
            if (!ok && ServerTime == DateTime.MinValue)
            {
                ServerTime = GetNowTime();
                return; // never answered: the device's time stands and polling stops for good
            }
            if (token.WaitHandle.WaitOne(pollMilliseconds)) return;
        }
    }

    private string Fetch(string host, int port, CancellationToken token)
    {
        using var client = new TcpClient();
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(token);
        timeout.CancelAfter(timeoutMilliseconds);
        client.ConnectAsync(host, port, timeout.Token).AsTask().GetAwaiter().GetResult();
        client.ReceiveTimeout = timeoutMilliseconds;
        using var stream = client.GetStream();
        var buffer = new byte[256];
        var text = new StringBuilder();
        int n;
        while (text.Length < 1024 && (n = stream.ReadAsync(buffer, timeout.Token).AsTask().GetAwaiter().GetResult()) > 0)
            text.Append(Encoding.ASCII.GetString(buffer, 0, n));
        return text.ToString();
    }

    /// <summary>The 17 characters after the first space of a daytime reply, read as "yy-MM-dd HH:mm:ss" (no time-zone change).</summary>
    public static bool TryParseDaytime(string? reply, out DateTime time)
    {
        time = default;
        if (string.IsNullOrEmpty(reply)) return false;
        int space = reply.IndexOf(' ');
        if (space < 0 || reply.Length < space + 1 + 17) return false;
        return DateTime.TryParseExact(reply.Substring(space + 1, 17), TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out time);
    }
}
