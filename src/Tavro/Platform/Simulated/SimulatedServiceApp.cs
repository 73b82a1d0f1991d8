using System.Security.Cryptography;
using Engine;

namespace Tavro.Platform.Simulated;

/// <summary>
/// The services' start as a phone SDK would do it: the dependency check reports what the settings
/// script says (available by default), at once or from a worker thread.
/// </summary>
public sealed class SimulatedServiceApp(TavroSettings settings) : IServiceApp
{
    public ServiceLogLevel LogLevel { get; set; } = ServiceLogLevel.Info;

    public bool HasDefaultApp { get; private set; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = settings.DependencyStatus;
        return settings.DeliverOnWorkerThread ? Task.Run(() => status) : Task.FromResult(status);
    }

    public void EnsureDefaultApp() => HasDefaultApp = true;
}

/// <summary>
/// Cloud messaging: a registration token made at random once per install and kept in the data
/// folder, handed to the first token handler once per run (on the main thread's next frame, or
/// from a worker thread when the settings ask for it). The token is a secret: it is never logged.
/// </summary>
public sealed class SimulatedMessaging(string dataFolder, TavroSettings settings) : IMessagingService
{
    public const string TokenFileName = "messaging-token";

    private readonly Lock _lock = new();
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private bool _delivered;

    public string TokenPath { get; } = Path.Combine(dataFolder, TokenFileName);

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            bool deliver;
            lock (_lock)
            {
                _tokenReceived += value;
                deliver = !_delivered;
                _delivered = true;
            }
            if (deliver) Deliver(() => _tokenReceived?.Invoke(this, new TokenReceivedEventArgs(Token())));
        }
        remove
        {
            lock (_lock) _tokenReceived -= value;
        }
    }

    public event EventHandler<MessageReceivedEventArgs>? MessageReceived;

    /// <summary>Pretend a message came in (developer runs and tests).</summary>
    public void Receive(string from, IReadOnlyDictionary<string, string>? data = null) =>
        Deliver(() => MessageReceived?.Invoke(this, new MessageReceivedEventArgs(from, data)));

    /// <summary>This install's token: read back, or made and kept on first use.</summary>
    public string Token()
    {
        lock (_lock)
        {
            try
            {
                if (File.Exists(TokenPath))
                {
                    var stored = File.ReadAllText(TokenPath).Trim();
                    if (stored.Length >= 16 && stored.All(char.IsAsciiLetterOrDigit)) return stored;
                    Log.Warning("The stored messaging token is damaged; a new one is made.");
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The messaging token could not be read ({ex.Message}); a new one is made.");
            }

            var token = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
            try
            {
                AtomicFile.WriteAllText(TokenPath, token);
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(TokenPath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"The messaging token could not be kept ({ex.Message}); it lasts for this run only.");
            }
            return token;
        }
    }

    private void Deliver(Action callback)
    {
        if (settings.DeliverOnWorkerThread) _ = Task.Run(callback);
        else MainThread.Post(callback);
    }
}
