using System.Diagnostics;
using System.Globalization;
using Arrowstorm.Engine.Java;
using Arrowstorm.Engine.Services;
using Arrowstorm.Engine.Storage;
using Arrowstorm.Game.core;

namespace Arrowstorm.Game.platform;

/// <summary>
/// The desktop's stand-in for the phone's bridge classes (<c>com.zyplay.UBridge</c>, <c>com.zyplay.AppActivity</c>,
/// <c>com.zyplay.RichOXBridge</c>) and the player class's current activity. It answers every method of the contract
/// as a desktop user would expect: no ad network (ads are never available, and one shown anyway opens and closes
/// at once without reward), the document pages the game ships opened in the system browser, haptics as a gamepad
/// rumble, notifications recorded, leaderboards through the engine's stand-in, analytics in a sink of its own, a
/// stable device identifier and the cash-reward list kept in a file of the data folder.
/// </summary>
/// <remarks>
/// Every method checks its arguments against the contract's Java types, as the phone would, and throws on a call
/// that does not match; the engine's bridge records every call. Callbacks go back as messages by object and method
/// name, delivered on the main thread at the start of the next frame. Pages open in the browser only while a window
/// is open (never in headless runs) unless <see cref="Launcher"/> says otherwise. Main thread only.
/// </remarks>
public sealed partial class DesktopPhoneSide
{
    /// <summary>The file, in the data folder, that keeps the device identifier.</summary>
    public const string DeviceIdFile = "device_id.txt";

    /// <summary>The content folder of the pages the game ships.</summary>
    public const string PagesFolder = "Pages";

    private static readonly RunLocal<DesktopPhoneSide?> _current = new(() => null);

    private readonly GameEngine _engine;
    private readonly List<LocalNotification> _notifications = new();
    private readonly List<string> _opened = new();
    private string? _deviceId;

    private DesktopPhoneSide(GameEngine engine)
    {
        _engine = engine;
        Analytics = new AnalyticsSink("phone", "phone analytics", engine.DataFolder, engine.Log, engine.WallClock);
    }

    /// <summary>The phone side installed in this run, if any.</summary>
    public static DesktopPhoneSide? Current => _current.Value;

    /// <summary>The desktop's stand-in for the phone's current activity.</summary>
    public DesktopActivity Activity { get; } = new();

    /// <summary>Where the phone side's analytics calls land (the flattened text as the parameter "parameters").</summary>
    public AnalyticsSink Analytics { get; }

    /// <summary>Opens a file or mailto address outside the game and says whether it could. Null (the default)
    /// opens it with the system's handler while a window is open, and only records it in headless runs.</summary>
    public Func<string, bool>? Launcher { get; set; }

    /// <summary>Every page and address asked for, in order, whether or not it could be opened.</summary>
    public IReadOnlyList<string> OpenedAddresses => _opened;

    /// <summary>Reminders scheduled and not cleared, in the order they were asked for.</summary>
    public IReadOnlyList<LocalNotification> Notifications => _notifications;

    public bool BannerVisible { get; private set; }

    public bool BannerOnTop { get; private set; }

    public string BannerTag { get; private set; } = "";

    /// <summary>The animated-picture ad's placement while it shows: x, y, rotation and scale.</summary>
    public (int X, int Y, int Rotate, float Scale)? GifAd { get; private set; }

    /// <summary>The stable device identifier: made once and kept in the data folder (for the run when there is none).</summary>
    public string DeviceId => _deviceId ??= LoadOrCreateDeviceId();

    /// <summary>Installs the phone side on the engine whose bridge <paramref name="java"/> is (the engine current on
    /// this thread).</summary>
    public static DesktopPhoneSide Install(JavaBridge java)
    {
        var engine = GameEngine.Current;
        if (engine is null || !ReferenceEquals(engine.Java, java))
        {
            throw new InvalidOperationException("Install the phone side on the bridge of the engine current on this thread.");
        }
        return Install(engine);
    }

    public static DesktopPhoneSide Install(GameEngine engine)
    {
        var side = new DesktopPhoneSide(engine);
        engine.Java.RegisterField(JavaClasses.Player, JavaClasses.CurrentActivityField, () => side.Activity);
        side.RegisterUBridge();
        side.RegisterRichOXBridge();
        _current.Value = side;
        return side;
    }

    /// <summary>The desktop's stand-in for the phone's current activity.</summary>
    public sealed class DesktopActivity
    {
        public override string ToString() => "DesktopActivity";
    }

    /// <summary>Registers a static method that accepts one of <paramref name="signatures"/> (Java types as their
    /// C# equivalents: bool, int, long, float, string, object for an activity); any other call throws.</summary>
    private void Method(string className, string name, Type[][] signatures, Func<object?[], object?> body)
    {
        _engine.Java.RegisterMethod(className, name, args =>
        {
            foreach (var signature in signatures)
            {
                if (Matches(args, signature)) return body(args);
            }
            throw new ArgumentException($"{className}.{name} has no overload taking ({Describe(args)}).");
        });
    }

    private void Method(string className, string name, Type[] signature, Func<object?[], object?> body) => Method(className, name, [signature], body);

    private static bool Matches(object?[] args, Type[] signature)
    {
        if (args.Length != signature.Length) return false;
        for (var i = 0; i < args.Length; i++)
        {
            var expected = signature[i];
            if (args[i] is null)
            {
                if (expected.IsValueType) return false;
            }
            else if (expected == typeof(object) ? args[i] is ValueType : args[i]!.GetType() != expected)
            {
                return false;
            }
        }
        return true;
    }

    private static string Describe(object?[] args)
        => string.Join(", ", Array.ConvertAll(args, a => a?.GetType().Name ?? "null"));

    private void Callback(string objectName, string method, string argument) => _engine.Java.SendMessage(objectName, method, argument);

    /// <summary>Opens a shipped page by its file name.</summary>
    private void OpenPage(string file)
    {
        var path = Path.GetFullPath(Path.Combine(_engine.Resources.ContentRoot, PagesFolder, file));
        if (!File.Exists(path))
        {
            _engine.Log.Warning($"page {file} is not shipped (no {path})");
            return;
        }
        Open(new Uri(path).AbsoluteUri);
    }

    private void Open(string address)
    {
        _opened.Add(address);
        var launcher = Launcher ?? (_engine.Renderer is null ? null : SystemOpen);
        if (launcher is null)
        {
            _engine.Log.Info($"would open {address}");
            return;
        }
        if (!launcher(address)) _engine.Log.Warning($"could not open {address}");
    }

    // The address is always one this class built (a file: URI of a shipped page, or an escaped mailto:), so the
    // system handler cannot be steered into running something else.
    private static bool SystemOpen(string address)
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo(address) { UseShellExecute = true });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    private string LoadOrCreateDeviceId()
    {
        var folder = _engine.DataFolder;
        var path = folder is null ? null : Path.Combine(folder, DeviceIdFile);
        try
        {
            if (path is not null && File.Exists(path))
            {
                if (Guid.TryParse(File.ReadAllText(path).Trim(), out var kept)) return kept.ToString("D", CultureInfo.InvariantCulture);
                _engine.Log.Warning($"device identifier in {path} is not an identifier; {KeepAside(path, "invalid")}; a new one is made");
            }
            var id = Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
            if (path is not null) File.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"device identifier not kept: {e.Message}");
            return Guid.NewGuid().ToString("D", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Moves a data-folder file the phone side cannot use out of the way; says where, for the log line.</summary>
    private string KeepAside(string path, string why)
    {
        try
        {
            return $"it was moved to {KeptAside.Move(path, _engine.WallClock.Now, why)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message})";
        }
    }
}
