using System.Collections.Concurrent;
using System.Reflection;
using Glyphora.Platform.Core;
using Glyphora.Platform.Logging;

namespace Glyphora.Platform.Device;

/// <summary>
/// The device services the game asks for: the clipboard, opening a web page (http, https or mailto only; anything
/// else is refused with a warning), quitting (the host stops after the current frame), the install's device
/// identifier, the application version, the wall clock, vibration (a log line on desktop), and the host-app message
/// channel of the embedded build.
/// </summary>
public sealed class DeviceServices(IDeviceBackend backend, Log log, string dataFolder)
{
    private const string DeviceIdFile = "device-id";

    private readonly ConcurrentQueue<(string Object, string Method, string Payload)> hostMessages = new();
    private string dataFolder = dataFolder;
    private string? deviceId;

    public IDeviceBackend Backend { get; } = backend;

    public string Clipboard
    {
        get => Backend.GetClipboard();
        set => Backend.SetClipboard(value ?? "");
    }

    /// <summary>True once <see cref="Quit"/> was asked.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The date and time of the wall clock, for records that carry one; tests set a fixed clock.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>The application's version text, from the entry program's informational version unless set.</summary>
    public string ApplicationVersion { get; set; } =
        Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";

    /// <summary>How many times the device was asked to vibrate.</summary>
    public int Vibrations { get; private set; }

    /// <summary>A GUID made once per install and kept in the data folder (apart from the preferences, which a logout may clear).</summary>
    public string DeviceId => deviceId ??= ReadOrCreateDeviceId();

    public bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            log.Warning($"Not opening '{url}': only http, https and mailto addresses are opened");
            return false;
        }

        log.Info($"Opening {uri.Scheme} address in the browser");
        Backend.OpenUrl(uri.AbsoluteUri);
        return true;
    }

    /// <summary>The identifier is read from (or made in) <paramref name="folder"/> from now on.</summary>
    internal void UseDataFolder(string folder)
    {
        dataFolder = folder;
        deviceId = null;
    }

    public void Quit()
    {
        if (!QuitRequested)
        {
            QuitRequested = true;
            log.Info("Quit requested");
        }
    }

    /// <summary>One short vibration; a desktop has no motor, so it is only logged.</summary>
    public void Vibrate()
    {
        Vibrations++;
        log.Info("[Device] Vibrate");
    }

    /// <summary>
    /// Queues a message from the host app for <paramref name="method"/> of the object named <paramref name="objectName"/>;
    /// safe to call from any thread, delivered on the frame loop.
    /// </summary>
    public void PostHostMessage(string objectName, string method, string payload) => hostMessages.Enqueue((objectName, method, payload));

    /// <summary>
    /// Delivers queued host messages: to the first active object of that name in the running scenes, on each of its
    /// components that has a public method of that name taking one string (declared by the component's own class).
    /// A message nobody takes is one warning.
    /// </summary>
    internal void DeliverHostMessages(SceneManager scenes)
    {
        while (hostMessages.TryDequeue(out var message))
        {
            var target = scenes.FindObjectsOfType<Transform>().Select(t => t.GameObject).FirstOrDefault(o => o.Name == message.Object);
            var delivered = false;
            foreach (var component in target?.Components ?? [])
            {
                var method = Receiver(component.GetType(), message.Method);
                if (method is null || !component.IsActiveAndEnabled)
                {
                    continue;
                }

                delivered = true;
                try
                {
                    method.Invoke(component, [message.Payload]);
                }
                catch (TargetInvocationException e) when (e.InnerException is not null)
                {
                    log.Exception($"Host message {message.Object}.{message.Method}", e.InnerException);
                }
            }

            if (!delivered)
            {
                log.Warning($"Host message {message.Object}.{message.Method}: no active object and method take it");
            }
        }
    }

    private static MethodInfo? Receiver(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var method = t.GetMethod(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly, [typeof(string)]);
            if (method is not null)
            {
                return method;
            }
        }

        return null;
    }

    private string ReadOrCreateDeviceId()
    {
        var path = Path.Combine(dataFolder, DeviceIdFile);
        try
        {
            if (File.Exists(path))
            {
                if (Guid.TryParse(File.ReadAllText(path).Trim(), out var stored))
                {
                    return stored.ToString();
                }

                log.Warning($"Device identifier file {path} does not hold an identifier; making a new one");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Device identifier file {path} cannot be read ({e.Message}); making a new one");
        }

        var id = Guid.NewGuid().ToString();
        try
        {
            Directory.CreateDirectory(dataFolder);
            File.WriteAllText(path, id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Device identifier cannot be saved to {path} ({e.Message}); it will change next run");
        }

        return id;
    }
}
