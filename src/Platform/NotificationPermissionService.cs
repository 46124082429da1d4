using System.Text.Json;
using Engine.Services;

namespace Platform;

/// <summary>
/// The permission to show notifications. The first request asks: a small dialog "Allow notifications?"
/// in the window, or the settings' answer where there is no one to ask (headless and autoplay runs, or
/// an answer of "allow"/"deny" in the settings). The answer is kept in <c>notifications.json</c> (the
/// platform's store, out of the game's reach) and given to every later request. Calls and answers are
/// lines of <c>notifications.jsonl</c>. Callbacks run on the main thread.
/// </summary>
public sealed class NotificationPermissionService : INotificationPermission
{
    public const string StoreFileName = "notifications.json";

    readonly ServiceLog log;
    readonly string storeFile;
    readonly Action<Action> post;
    readonly Action<string> warn;
    readonly string answer;
    readonly bool canAsk;
    readonly List<Action<PermissionStatus>> waiting = [];
    NotificationDialog? dialog;
    PermissionStatus status;

    /// <param name="answer">The settings' answer: "ask", "allow" or "deny".</param>
    /// <param name="canAsk">Whether a player can answer a dialog (the window without autoplay).</param>
    public NotificationPermissionService(ServiceLog log, string storeFile, Action<Action> post, Action<string> warn, string answer, bool canAsk)
    {
        this.log = log;
        this.storeFile = storeFile;
        this.post = post;
        this.warn = warn;
        this.answer = answer;
        this.canAsk = canAsk;
        status = Load();
    }

    public PermissionStatus Status => status;

    public void Request(Action<PermissionStatus> onAnswered)
    {
        if (status != PermissionStatus.NotRequested)
        {
            log.Append("Request", null, null, new LogField("status", status.ToString()), new LogField("source", "remembered"));
            post(() => onAnswered(status));
            return;
        }
        waiting.Add(onAnswered);
        if (answer == "ask" && canAsk)
        {
            log.Append("Request", null, null, new LogField("status", "asking"), new LogField("source", "dialog"));
            dialog ??= NotificationDialog.Show(granted => Answer(granted, "dialog"));
            return;
        }
        post(() => Answer(answer != "deny", "settings"));
    }

    void Answer(bool granted, string source)
    {
        dialog = null;
        if (status == PermissionStatus.NotRequested)
        {
            status = granted ? PermissionStatus.Granted : PermissionStatus.Denied;
            Save();
        }
        log.Append("Answer", null, null, new LogField("status", status.ToString()), new LogField("source", source));
        var callbacks = waiting.ToArray();
        waiting.Clear();
        foreach (var c in callbacks) c(status);
    }

    PermissionStatus Load()
    {
        if (!File.Exists(storeFile)) return PermissionStatus.NotRequested;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(storeFile));
            if (Enum.TryParse<PermissionStatus>(doc.RootElement.GetProperty("status").GetString(), out var s) && Enum.IsDefined(s)) return s;
            throw new InvalidDataException("unknown status");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException
            or KeyNotFoundException or InvalidOperationException)
        {
            warn($"notifications: the kept answer in {storeFile} could not be read ({e.Message}); it will be asked again");
            return PermissionStatus.NotRequested;
        }
    }

    void Save()
    {
        var temp = storeFile + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(storeFile)!);
            File.WriteAllText(temp, $"{{\"status\":\"{status}\"}}\n");
            File.Move(temp, storeFile, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            warn($"notifications: could not keep the answer in {storeFile} ({e.Message})");
        }
    }
}
