using System.Net.Mail;
using BobaTilt.Engine;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Configuration.CommandLine;
using Microsoft.Extensions.Configuration.EnvironmentVariables;

namespace BobaTilt.Desktop.Host;

/// <summary>
/// The game's settings, every outside address among them. Production values come from <c>appsettings.json</c>;
/// a value that is missing or fails to parse is logged and the default here applies. Addresses default to
/// none, so that a broken setting never sends traffic somewhere unintended: the feature fails and logs.
/// </summary>
public sealed record GameSettings
{
    public const string DefaultIdentifier = "com.bobatilt.game";
    public const string DefaultFeedbackEmail = "support@bobatilt.example";
    public const string DefaultAdPlatform = "BobaTilt promotions";

    /// <summary>Development or Production.</summary>
    public string Environment { get; init; } = SettingsLoader.Production;

    /// <summary>Hosts pinged to tell whether the machine is online (Network:PingHosts).</summary>
    public IReadOnlyList<string> PingHosts { get; init; } = [];

    /// <summary>Pages fetched to tell whether the internet is reachable (Network:CheckPages).</summary>
    public IReadOnlyList<string> CheckPages { get; init; } = [];

    /// <summary>The address that answers the current time (Network:TimeService); empty for none.</summary>
    public string TimeService { get; init; } = "";

    /// <summary>Play as if offline: nothing is reachable and nothing is sent (Network:Offline).</summary>
    public bool Offline { get; init; }

    /// <summary>The longest any one outside request may take, answer included (Network:RequestTimeoutSeconds).</summary>
    public TimeSpan RequestTimeout { get; init; } = DefaultRequestTimeout;

    public static readonly TimeSpan DefaultRequestTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The address of the remote settings, http(s) or a file path (RemoteSettings:Url); empty for none.</summary>
    public string RemoteSettingsUrl { get; init; } = "";

    /// <summary>The key the advertising provider starts with (Ads:AppKey); never logged in the clear.</summary>
    public string AdAppKey { get; init; } = "";

    /// <summary>The advertising platform's name in the impression report (Ads:Platform).</summary>
    public string AdPlatform { get; init; } = DefaultAdPlatform;

    /// <summary>The lowest level the log writes (Logging:Level): Trace, Debug, Information, Warning or Error.</summary>
    public Microsoft.Extensions.Logging.LogLevel LogMinimum { get; init; } = Microsoft.Extensions.Logging.LogLevel.Information;

    /// <summary>The settings files that were read, in order.</summary>
    public IReadOnlyList<string> FilesRead { get; init; } = [];

    /// <summary>Where analytics batches are posted (Analytics:CollectorUrl); empty for none.</summary>
    public string AnalyticsCollectorUrl { get; init; } = "";

    /// <summary>The store page prefix, followed by the identifier (Store:PageUrl); empty for none.</summary>
    public string StorePageUrl { get; init; } = "";

    /// <summary>The application identifier (App:Identifier).</summary>
    public string AppIdentifier { get; init; } = DefaultIdentifier;

    /// <summary>The address feedback mails go to (Feedback:Email).</summary>
    public string FeedbackEmail { get; init; } = DefaultFeedbackEmail;

    /// <summary>The studio's page on the social network (Social:PageUrl); empty for none.</summary>
    public string SocialPageUrl { get; init; } = "";

    /// <summary>The same page as a link for the social network's app (Social:AppLink); empty for none.</summary>
    public string SocialAppLink { get; init; } = "";

    /// <summary>The social network app's identifier, looked up among the installed apps (Social:AppPackage).</summary>
    public string SocialAppPackage { get; init; } = "";

    /// <summary>The player's phone as a controller (PhoneController:Enabled, :Port, :LoopbackOnly).</summary>
    public Phone.PhoneSettings Phone { get; init; } = new();

    public bool IsDevelopment => string.Equals(Environment, SettingsLoader.Development, StringComparison.Ordinal);

    /// <summary>Reads the settings from a configuration; every rejected value is logged as a warning.</summary>
    public static GameSettings From(IConfiguration configuration, string environment, ILogSink log)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        ArgumentNullException.ThrowIfNull(log);
        var reader = new Reader(configuration, log);
        return new GameSettings
        {
            Environment = environment,
            PingHosts = reader.List("Network:PingHosts", IsHost),
            CheckPages = reader.List("Network:CheckPages", IsWebAddress),
            TimeService = reader.Address("Network:TimeService"),
            Offline = reader.Flag("Network:Offline"),
            RequestTimeout = reader.Seconds("Network:RequestTimeoutSeconds", DefaultRequestTimeout, MaxRequestTimeout),
            LogMinimum = reader.Level("Logging:Level"),
            RemoteSettingsUrl = reader.AddressOrFile("RemoteSettings:Url"),
            AdAppKey = reader.Text("Ads:AppKey", "", static _ => true),
            AdPlatform = reader.Text("Ads:Platform", DefaultAdPlatform, static v => v.Length > 0),
            AnalyticsCollectorUrl = reader.Address("Analytics:CollectorUrl"),
            StorePageUrl = reader.Address("Store:PageUrl"),
            AppIdentifier = reader.Text("App:Identifier", DefaultIdentifier, IsIdentifier),
            FeedbackEmail = reader.Text("Feedback:Email", DefaultFeedbackEmail, IsEmail),
            SocialPageUrl = reader.Address("Social:PageUrl"),
            SocialAppLink = reader.Address("Social:AppLink"),
            SocialAppPackage = reader.Text("Social:AppPackage", "", IsIdentifier),
            Phone = new Phone.PhoneSettings
            {
                Enabled = reader.Flag("PhoneController:Enabled"),
                Port = reader.Port("PhoneController:Port", Desktop.Phone.PhoneSettings.DefaultPort),
                LoopbackOnly = reader.Flag("PhoneController:LoopbackOnly"),
            },
        };
    }

    private static readonly TimeSpan MaxRequestTimeout = TimeSpan.FromMinutes(5);

    private static bool IsHost(string value) => Uri.CheckHostName(value) != UriHostNameType.Unknown;

    private static bool IsWebAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    private static bool IsIdentifier(string value) =>
        value.Split('.').All(part => part.Length > 0 && part.All(c => char.IsAsciiLetterOrDigit(c) || c == '_'));

    private static bool IsEmail(string value) => MailAddress.TryCreate(value, out var address) && address.Address == value;

    private sealed class Reader(IConfiguration configuration, ILogSink log)
    {
        /// <summary>An address, or empty for none; a value that is not an http(s) address means none.</summary>
        public string Address(string key)
        {
            var value = Value(key, "no address is used")?.Trim();
            if (string.IsNullOrEmpty(value))
            {
                return "";
            }

            if (IsWebAddress(value))
            {
                return value;
            }

            Reject(key, value, "no address is used");
            return "";
        }

        /// <summary>An http(s) address or a file path, or empty for none.</summary>
        public string AddressOrFile(string key)
        {
            var value = Value(key, "no address is used")?.Trim();
            if (string.IsNullOrEmpty(value) || IsWebAddress(value))
            {
                return value ?? "";
            }

            if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && !uri.IsFile)
            {
                Reject(key, value, "no address is used (give an http or https address or a file path)");
                return "";
            }

            return value;
        }

        public Microsoft.Extensions.Logging.LogLevel Level(string key)
        {
            var value = Value(key, "Information applies")?.Trim();
            if (string.IsNullOrEmpty(value))
            {
                return Microsoft.Extensions.Logging.LogLevel.Information;
            }

            if (Enum.TryParse<Microsoft.Extensions.Logging.LogLevel>(value, ignoreCase: true, out var level) && level <= Microsoft.Extensions.Logging.LogLevel.Error)
            {
                return level;
            }

            Reject(key, value, "Information applies");
            return Microsoft.Extensions.Logging.LogLevel.Information;
        }

        /// <summary>A positive number of seconds up to <paramref name="max"/>, written with a point.</summary>
        public TimeSpan Seconds(string key, TimeSpan fallback, TimeSpan max)
        {
            var outcome = $"{fallback.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} s applies";
            var value = Value(key, outcome)?.Trim();
            if (string.IsNullOrEmpty(value))
            {
                return fallback;
            }

            if (double.TryParse(value, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
                && seconds > 0 && seconds <= max.TotalSeconds)
            {
                return TimeSpan.FromSeconds(seconds);
            }

            Reject(key, value, outcome);
            return fallback;
        }

        public bool Flag(string key)
        {
            var value = Value(key, "false applies")?.Trim();
            if (string.IsNullOrEmpty(value))
            {
                return false;
            }

            if (bool.TryParse(value, out var flag))
            {
                return flag;
            }

            Reject(key, value, "false applies");
            return false;
        }

        /// <summary>A TCP port, 0 for any free one.</summary>
        public int Port(string key, int fallback)
        {
            var outcome = $"port {fallback} applies";
            var value = Value(key, outcome)?.Trim();
            if (string.IsNullOrEmpty(value))
            {
                return fallback;
            }

            if (int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var port) && port <= 65535)
            {
                return port;
            }

            Reject(key, value, outcome);
            return fallback;
        }

        public string Text(string key, string fallback, Func<string, bool> valid)
        {
            var value = Value(key, $"'{fallback}' applies")?.Trim();
            if (value is null)
            {
                return fallback;
            }

            if (valid(value))
            {
                return value;
            }

            Reject(key, value, $"'{fallback}' applies");
            return fallback;
        }

        /// <summary>
        /// A list from its numbered children, or from one comma-separated value in an environment variable or
        /// on the command line. The highest layer that gives the list gives all of it: merged item by item, a
        /// shorter development list would keep the production items beyond its end. Items that fail to parse
        /// are logged and left out; a settings file that gives one value where the list belongs is named in a
        /// warning and the layers below it decide.
        /// </summary>
        public IReadOnlyList<string> List(string key, Func<string, bool> valid)
        {
            var items = new List<string>();
            var (raw, misshapen) = RawList(key);
            foreach (var item in raw)
            {
                var value = item?.Trim();
                if (string.IsNullOrEmpty(value))
                {
                    continue;
                }

                if (valid(value))
                {
                    items.Add(value);
                }
                else
                {
                    Reject(key, value, "the item is left out");
                }
            }

            if (misshapen is not null)
            {
                log.Write(LogLevel.Warning, $"The setting {key} = '{misshapen}' in a settings file is one value where a list belongs; it is left out and "
                    + (items.Count == 0 ? "the default applies: none" : $"the default applies: {string.Join(", ", items)}")
                    + ". Write it as a list, such as [ \"127.0.0.1\" ].");
            }

            return items;
        }

        private (IEnumerable<string?> Items, string? Misshapen) RawList(string key)
        {
            if (configuration is not IConfigurationRoot root)
            {
                var section = configuration.GetSection(key);
                var children = section.GetChildren().ToList();
                return (children.Count > 0 ? children.Select(c => c.Value) : (section.Value ?? "").Split(','), null);
            }

            string? misshapen = null;
            foreach (var provider in root.Providers.Reverse())
            {
                var indices = provider.GetChildKeys([], key).Distinct(StringComparer.OrdinalIgnoreCase).ToList();
                if (indices.Count > 0)
                {
                    indices.Sort(ConfigurationKeyComparer.Instance);
                    return (indices.Select(i => provider.TryGet($"{key}:{i}", out var v) ? v : null), misshapen);
                }

                if (!provider.TryGet(key, out var scalar))
                {
                    continue;
                }

                // Only a variable or an argument can hold nothing but text; a file has lists of its own.
                if (provider is EnvironmentVariablesConfigurationProvider or CommandLineConfigurationProvider)
                {
                    return ((scalar ?? "").Split(','), misshapen);
                }

                // An empty list in a file reads as one empty value.
                if (string.IsNullOrEmpty(scalar))
                {
                    return ([], misshapen);
                }

                misshapen ??= scalar;
            }

            return ([], misshapen);
        }

        /// <summary>
        /// The key's one value. A list or an object given where one value belongs is named in a warning and left
        /// out: the value another layer gives applies, else the default (the value itself is not logged: it may be a key).
        /// </summary>
        private string? Value(string key, string outcome)
        {
            var value = configuration[key];
            if (configuration.GetSection(key).GetChildren().Any())
            {
                var applies = value is null ? outcome : "the value the other settings give applies";
                log.Write(LogLevel.Warning, $"The setting {key} holds a list or an object where one value belongs; it is left out and {applies}. Correct it in appsettings.json, a BOBATILT__ environment variable or the command line.");
            }

            return value;
        }

        private void Reject(string key, string value, string outcome) =>
            log.Write(LogLevel.Warning, $"The setting {key} = '{value}' could not be read; {outcome}. Correct it in appsettings.json, a BOBATILT__ environment variable or the command line.");
    }
}
