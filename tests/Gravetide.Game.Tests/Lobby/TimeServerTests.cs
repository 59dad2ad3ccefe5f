/*
 * Checks the daytime parser on its own, then the poller against real sockets on the loopback.
 * DaytimeServer answers each connection with one fixed reply, and BootWithHost starts the game
 * with the poller pointed at a host and port. The poller works on its own thread, so the tests
 * wait for an event or watch its state up to a deadline instead of stepping frames.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Gravetide.Engine;
using Gravetide.Game;

namespace Gravetide.Game.Tests.Lobby;

/// <summary>The network time poller against a daytime server on the loopback.</summary>
public class TimeServerTests
{
    /// <summary>
    /// In the first reply the space after 61000 is the first one, and the 17 characters behind it
    /// are "26-12-25 08:30:05". The two-digit year 26 becomes 2026 and 99 becomes 1999. A month of
    /// 13, a text without a date and an empty reply all give false.
    /// </summary>
    [Theory]
    [InlineData("\n61000 26-12-25 08:30:05 00 0 0 50.0 UTC(NIST) *\n", "2026-12-25 08:30:05")]
    [InlineData("x 99-01-02 03:04:05", "1999-01-02 03:04:05")]
    [InlineData("no time here", null)]
    [InlineData("61000 26-13-25 08:30:05", null)]
    [InlineData("", null)]
    public void A_daytime_reply_is_read_from_the_seventeen_characters_after_its_first_space(string reply, string? expected)
    {
        bool ok = TimeServer.TryParseDaytime(reply, out var time);
        Assert.Equal(expected != null, ok);
        if (expected != null) Assert.Equal(expected, time.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture));
    }

    private sealed class DaytimeServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so Port has its real value only after Start.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly Thread thread;
        public int Connections;
        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

        public DaytimeServer(string reply)
        {
            listener.Start();
            thread = new Thread(() =>
            {
                try
                {
                    while (true)
                    {
                        // Clients are served one at a time. Leaving the loop body disposes the
                        // client, which closes the connection and marks the end of the reply.
                        using var c = listener.AcceptTcpClient();
                        Interlocked.Increment(ref Connections);
                        var bytes = Encoding.ASCII.GetBytes(reply);
                        c.GetStream().Write(bytes);
                    }
                }
                catch (Exception) { }
            }) { IsBackground = true };
            thread.Start();
        }

        /// <summary>
        /// Stopping the listener makes the waiting AcceptTcpClient throw, and the catch around the
        /// loop then ends the thread.
        /// </summary>
        public void Dispose() => listener.Stop();
    }

    /// <summary>Boots the game with the time poller pointed at <paramref name="host"/> (none: no polling), polling every 200 ms.</summary>
    private static GameHarness BootWithHost(string? host, int port) => GameHarness.Boot(beforeBoot: rt =>
    {
        // The settings are changed before the boot, so the poller already finds them when it
        // starts.
        var settings = GameSettings.Of(rt);
        settings.TimeServerHost = host;
        settings.TimeServerPort = port;
        settings.TimeServerPollMilliseconds = PollMilliseconds;
    });

    private const int PollMilliseconds = 200;
    private const int TimeoutMilliseconds = 3000;

    [Fact]
    public void The_poller_reads_the_time_of_a_loopback_daytime_server_on_its_own_thread()
    {
        using var server = new DaytimeServer("\n61000 26-12-25 08:30:05 00 0 0 50.0 UTC(NIST) *\n");
        {
            // The inner block ends the game first, while the server is still listening.
            using var h = BootWithHost("127.0.0.1", server.Port);
            var ts = TimeServer.Instance!;
            // TrySetResult keeps the first answer and ignores later polls, where SetResult would
            // throw on the second one.
            var raised = new TaskCompletionSource<(DateTime time, int thread)>();
            ts.OnTimeUpdated += t => raised.TrySetResult((t, Environment.CurrentManagedThreadId));
            // on a busy machine the first answer may come during the boot, before the handler is added: the next poll then brings it
            Assert.True(raised.Task.Wait(TimeSpan.FromMilliseconds(PollMilliseconds + 2 * TimeoutMilliseconds + 5000)), "the poller answered");
            Assert.True(ts.IsFirstInit);
            Assert.Equal(new DateTime(2026, 12, 25, 8, 30, 5), ts.ServerTime);
            Assert.Equal(new DateTime(2026, 12, 25, 8, 30, 5), raised.Task.Result.time);
            Assert.NotEqual(Environment.CurrentManagedThreadId, raised.Task.Result.thread);
            Assert.True(ts.IsPolling);
        }
    }

    [Fact]
    public void With_no_host_nothing_polls_and_a_host_that_never_answers_leaves_the_device_time()
    {
        {
            using var h = BootWithHost(null, 13);
            Assert.False(TimeServer.Instance!.IsPolling);
            Assert.Equal(DateTime.MinValue, TimeServer.Instance.ServerTime);
        }
        // Binding a port and releasing it again gives a number that nobody listens on, so the
        // connection attempt fails.
        var closed = new TcpListener(IPAddress.Loopback, 0);
        closed.Start();
        int port = ((IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();
        {
            using var h = BootWithHost("127.0.0.1", port);
            var ts = TimeServer.Instance!;
            var until = DateTime.UtcNow.AddSeconds(10);
            while (ts.ServerTime == DateTime.MinValue && DateTime.UtcNow < until) Thread.Sleep(10);
            Assert.NotEqual(DateTime.MinValue, ts.ServerTime);
            // The device time fills ServerTime, but IsFirstInit stays false because no server has
            // answered.
            Assert.False(ts.IsFirstInit);
            until = DateTime.UtcNow.AddSeconds(5);
            while (ts.IsPolling && DateTime.UtcNow < until) Thread.Sleep(10);
            Assert.False(ts.IsPolling, "a server that never answered is not asked again");
        }
    }
}
