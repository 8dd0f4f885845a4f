using System.Globalization;
using System.Net;
using System.Text;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Ships the game's log to a web script for testers: every line, stamped and prefixed, goes into a
/// bounded queue and leaves in batches of up to ten as the query of one HTTP GET at a time. The switch
/// is stored, so a tester's install keeps shipping across launches.
/// </summary>
public sealed class RemoteLogger : Singleton<RemoteLogger>
{
    public const string PrefsRemoteLogger = "remoteLogger";

    private const int maxParams = 10;
    private const string warning = "Warning: ";
    private const string error = "Error: ";
    private const string n = "\n";
    private const string deviceId = "?deviceId=";
    private const string p = "&p";
    private const string equal = "=";
    private const string Rule = "-----------------------------------------------------------------------------------------";

    public string googleScriptUrl = "";
    /// <summary>Lines kept while the script is slow or away; the oldest go first.</summary>
    public int maxQueuedLines = 2000;
    public float requestTimeout = 15f;

    private readonly Queue<string> logs = new();
    private readonly StringBuilder request = new(1024);
    private RoutineHandle sendLogs;
    private HttpClient? client;
    private Uri? address;
    private string device = "";
    private int droppedLines;
    // Notes about the shipping itself go to the local log only, or a failing script would feed itself.
    private bool writingOwnNote;

    /// <summary>Lines waiting to be sent.</summary>
    public int QueuedLines { get { lock (logs) return logs.Count; } }

    protected override void OnCreated()
    {
        if (GameObject.FindObjectsOfType<RemoteLogger>().Length > 1)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
        var configured = Host.Services.Config.remoteLoggerUrl;
        address = CheckAddress(configured.Length > 0 ? configured : googleScriptUrl);
    }

    // Routines start once the component is enabled, right after its creation.
    protected override void OnEnabled()
    {
        if (!IsDestroyed && IsLoggerEnabled()) StartSendLogs();
    }

    protected override void OnDestroyed()
    {
        Host.Logger.MessageLogged -= HandleLog;
        client?.Dispose();
    }

    public bool IsLoggerEnabled() => Platform.Settings.GetInt(PrefsRemoteLogger) == 1;

    public void EnableLogger()
    {
        if (address == null)
        {
            Log.Warning("Remote Logger - not enabled: there is no valid web script address to ship to");
            return;
        }
        Platform.Settings.SetInt(PrefsRemoteLogger, 1);
        StartSendLogs();
        Log.Info("Remote Logger - Enabled");
    }

    public void DisableLogger()
    {
        Platform.Settings.SetInt(PrefsRemoteLogger, 0);
        Host.Logger.MessageLogged -= HandleLog;
        StopRoutine(sendLogs);
        sendLogs = default;
        Log.Info("Remote Logger - Disabled");
    }

    private Uri? CheckAddress(string url)
    {
        if (url.Length == 0)
        {
            Log.Error("Remote Logger - Error: Google Script Url is empty");
            return null;
        }
        // The query is the logger's own: an address that already has one (or a fragment) would garble it.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
            || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            Log.Warning($"Remote Logger - the web script address \"{url}\" is not an http or https address without a query; shipping stays off");
            return null;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
            Log.Warning($"Remote Logger - the web script address \"{url}\" is plain http: the log lines travel unencrypted");
        return uri;
    }

    private void StartSendLogs()
    {
        if (sendLogs.IsRunning || address == null) return;
        if (device.Length == 0) device = DeviceId.Get(Host.Options.DataDirectory, Host.Logger);
        client ??= new HttpClient { Timeout = TimeSpan.FromSeconds(requestTimeout) };
        Host.Logger.MessageLogged -= HandleLog;
        Host.Logger.MessageLogged += HandleLog;
        sendLogs = StartRoutine(SendLogs());
        Log.Info(Rule);
        Log.Info("-----------------------------SESSION STARTED---------------------------------------------");
        Log.Info(Rule);
    }

    private void HandleLog(LogLevel level, string logString, string? stackTrace)
    {
        if (writingOwnNote) return;
        var line = FormatLine(level, logString, stackTrace, DateTime.Now);
        lock (logs)
        {
            if (logs.Count >= Math.Max(1, maxQueuedLines))
            {
                logs.Dequeue();
                droppedLines++;
            }
            logs.Enqueue(line);
        }
    }

    /// <summary>A queued line: the level's prefix, the time "HH:mm", a line break, the message (and the stack trace of errors).</summary>
    internal static string FormatLine(LogLevel level, string message, string? stackTrace, DateTime at)
    {
        var time = at.ToString("HH:mm", CultureInfo.InvariantCulture);
        return level switch
        {
            LogLevel.Info => time + n + message,
            LogLevel.Warning => warning + time + n + message,
            _ => error + time + n + message + n + (stackTrace ?? ""),
        };
    }

    private IEnumerator<Wait> SendLogs()
    {
        while (true)
        {
            if (QueuedLines == 0)
            {
                yield return Wait.NextFrame;
                continue;
            }
            ReportDropped();
            var url = BuildRequest();
            var sent = client!.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
            while (!sent.IsCompleted) yield return Wait.NextFrame;
            // A failed request loses its lines: the next batch goes on regardless.
            if (sent.IsFaulted || sent.IsCanceled) LocalNote("Remote Logger - a request failed and its lines are lost: " + (sent.Exception?.GetBaseException().Message ?? "timed out"));
            else
            {
                using var response = sent.Result;
                if (response.StatusCode != HttpStatusCode.OK && (int)response.StatusCode >= 400)
                    LocalNote($"Remote Logger - the web script answered {(int)response.StatusCode}; the lines it was sent are lost");
            }
            yield return Wait.NextFrame;
        }
    }

    /// <summary>The script's address, the device id and up to <see cref="maxParams"/> lines taken off the queue.</summary>
    internal string BuildRequest()
    {
        request.Clear();
        request.Append(address!.AbsoluteUri).Append(deviceId);
        UrlEncode(device, request);
        lock (logs)
        {
            int count = Math.Min(logs.Count, maxParams);
            for (int i = 0; i < count; i++)
            {
                request.Append(p).Append(i.ToString(CultureInfo.InvariantCulture)).Append(equal);
                UrlEncode(logs.Dequeue(), request);
            }
        }
        return request.ToString();
    }

    private void ReportDropped()
    {
        int dropped;
        lock (logs)
        {
            dropped = droppedLines;
            droppedLines = 0;
        }
        if (dropped > 0) LocalNote($"Remote Logger - {dropped} of the oldest lines were dropped: the queue holds at most {maxQueuedLines}");
    }

    private void LocalNote(string message)
    {
        writingOwnNote = true;
        try { Log.Warning(message); }
        finally { writingOwnNote = false; }
    }

    /// <summary>
    /// Form encoding over UTF-8: a blank becomes "+", ASCII letters and digits stay, every other byte
    /// becomes "%" and two lower-case hex digits, so Cyrillic and emoji arrive intact.
    /// </summary>
    internal static void UrlEncode(string text, StringBuilder into)
    {
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            if (b == (byte)' ') into.Append('+');
            else if (b is >= (byte)'0' and <= (byte)'9' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'a' and <= (byte)'z') into.Append((char)b);
            else into.Append('%').Append(b.ToString("x2", CultureInfo.InvariantCulture));
        }
    }

    internal static string UrlEncode(string text)
    {
        var sb = new StringBuilder(text.Length * 3);
        UrlEncode(text, sb);
        return sb.ToString();
    }
}
