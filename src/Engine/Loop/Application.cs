using System.Globalization;
using System.Reflection;

namespace Engine;

/// <summary>Platform queries and the quit request.</summary>
public static class Application
{
    /// <summary>True while an engine loop runs.</summary>
    public static bool isPlaying => GameLoop.Current != null;

    public static bool isEditor => false;

    public static bool isMobilePlatform => false;

    public static RuntimePlatform platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer :
        OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>The game's version text.</summary>
    public static string version
    {
        get
        {
            Assembly asm = Assembly.GetEntryAssembly() ?? typeof(Application).Assembly;
            string? v = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(v)) v = asm.GetName().Version?.ToString(3) ?? "0.0.0";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    /// <summary>
    /// The address of the page the game runs in when it runs as a web page; empty otherwise (always, on this
    /// platform, unless a host sets it).
    /// </summary>
    public static string absoluteURL { get; set; } = "";

    /// <summary>The data folder (preferences, saves, logs, screenshots).</summary>
    public static string persistentDataPath => DataFolder.Path;

    public static int targetFrameRate
    {
        get => Time.targetFrameRate;
        set => Time.targetFrameRate = value;
    }

    /// <summary>
    /// The system's language, read from the environment's locale (LANGUAGE, LC_ALL, LC_MESSAGES, LANG, then
    /// the user interface culture); <see cref="SystemLanguage.Unknown"/> when it names none the engine knows.
    /// <see cref="systemLanguageOverride"/> replaces it when set (tests, a chosen language).
    /// </summary>
    public static SystemLanguage systemLanguage => systemLanguageOverride ?? SystemLanguages.FromLocale(LocaleName());

    /// <summary>When set, what <see cref="systemLanguage"/> reports instead of the environment's locale.</summary>
    public static SystemLanguage? systemLanguageOverride { get; set; }

    static string LocaleName()
    {
        string? lang = Environment.GetEnvironmentVariable("LANGUAGE") ?? Environment.GetEnvironmentVariable("LC_ALL")
            ?? Environment.GetEnvironmentVariable("LC_MESSAGES") ?? Environment.GetEnvironmentVariable("LANG");
        if (!string.IsNullOrEmpty(lang))
        {
            string first = lang.Split(':')[0].Split('.')[0].Split('@')[0];
            if (first.Length >= 2 && first != "C" && first != "POSIX") return first;
        }
        return CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>The machine's memory in megabytes.</summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>The engine message every component gets, with the new state, when the app is paused or resumed.</summary>
    public const string PauseMessage = "OnApplicationPause";

    /// <summary>The loop whose app is in the background; none while it runs in the foreground.</summary>
    static GameLoop? pausedLoop;

    /// <summary>True while the app is in the background (a phone's home screen, a minimized window).</summary>
    public static bool isPaused => pausedLoop != null && pausedLoop == GameLoop.Current;

    /// <summary>
    /// Tells the game that the app went to the background (true) or came back (false): the platform host calls
    /// it. On a change, every live object of every loaded scene, the objects kept across loads included, is sent
    /// the message "OnApplicationPause" with the new state (components without such a method are skipped).
    /// </summary>
    public static void SetPaused(bool paused)
    {
        GameLoop loop = GameLoop.Require();
        if (paused == isPaused) return;
        pausedLoop = paused ? loop : null;
        var roots = new List<GameObject>();
        SceneWorld scenes = loop.Scenes;
        for (int i = 0; i < scenes.Loaded.Count; i++) roots.AddRange(scenes.Loaded[i].GetRootGameObjects());
        roots.AddRange(scenes.KeepAcrossLoads.GetRootGameObjects());
        foreach (GameObject root in roots)
            if (root.IsAlive()) root.BroadcastMessage(PauseMessage, paused, SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>Asks the app to stop after the current frame; any thread may ask.</summary>
    public static void Quit()
    {
        if (GameLoop.Current != null) GameLoop.Current.QuitRequested = true;
    }
}
