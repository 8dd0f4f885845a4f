/*
 * Stands in for a web endpoint by speaking just enough HTTP over a loopback socket. The
 * constructor starts listening and launches Serve in the background, which takes one connection at
 * a time, records its query and answers with the status chosen by Status. The queries list is
 * shared between that task and the test, so both lock it. Dispose cancels the loop and closes the
 * listener.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Xunit;

namespace Spellhands.Testing;

/// <summary>A tiny web script on 127.0.0.1: records the query of every GET and answers with a status of the test's choosing.</summary>
internal sealed class LoopbackScript : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly List<string> queries = new();
    private readonly CancellationTokenSource stop = new();

    public LoopbackScript()
    {
        listener.Start();
        // Port 0 lets the system pick a free one, so the real number is known only after Start.
        Url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/exec";
        _ = Task.Run(Serve);
    }

    public string Url { get; }

    /// <summary>Status for the n-th request (0-based); 200 when it says nothing.</summary>
    public Func<int, int> Status { get; set; } = _ => 200;

    /// <summary>
    /// Returns a copy taken under the lock, so a caller can walk it while requests still arrive.
    /// </summary>
    public IReadOnlyList<string> Queries { get { lock (queries) return queries.ToArray(); } }

    /// <summary>The decoded line parameters (p0, p1, …) of one request, in order.</summary>
    public static List<string> Lines(string query, out string device)
    {
        var lines = new List<string>();
        device = "";
        foreach (var pair in query.TrimStart('?').Split('&'))
        {
            int eq = pair.IndexOf('=');
            // Each pair must contain '='; without one eq is -1 and the slice throws.
            var key = pair[..eq];
            var value = WebUtility.UrlDecode(pair[(eq + 1)..]);
            if (key == "deviceId") device = value;
            else
            {
                // Line keys must count up from p0 without gaps: after two lines only p2 is
                // accepted. deviceId may stand anywhere among them.
                Assert.Equal("p" + lines.Count, key);
                lines.Add(value);
            }
        }
        return lines;
    }

    private async Task Serve()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                using var client = await listener.AcceptTcpClientAsync(stop.Token);
                using var stream = client.GetStream();
                var head = new StringBuilder();
                var buffer = new byte[8192];
                // The head can arrive in several reads, so reading goes on until the blank line
                // that ends it or until the client closes.
                while (!head.ToString().Contains("\r\n\r\n"))
                {
                    int read = await stream.ReadAsync(buffer, stop.Token);
                    if (read == 0) break;
                    head.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }
                var target = head.ToString().Split(' ')[1];
                int index;
                lock (queries)
                {
                    // Taking the count before adding makes the first request 0. The query is
                    // stored before the answer is sent, so a client that has its response can
                    // already find it in Queries.
                    index = queries.Count;
                    queries.Add(target[target.IndexOf('?')..]);
                }
                int status = Status(index);
                var answer = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(answer, stop.Token);
            }
        }
        catch (OperationCanceledException) { }
        catch (ObjectDisposedException) { }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
