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

    /// <summary>The data folder (preferences, saves, logs, screenshots).</summary>
    public static string persistentDataPath => DataFolder.Path;

    public static int targetFrameRate
    {
        get => Time.targetFrameRate;
        set => Time.targetFrameRate = value;
    }

    /// <summary>The system's language as a two-letter code ("en" when unknown).</summary>
    public static string systemLanguage
    {
        get
        {
            string? lang = Environment.GetEnvironmentVariable("LANGUAGE") ?? Environment.GetEnvironmentVariable("LC_ALL")
                ?? Environment.GetEnvironmentVariable("LC_MESSAGES") ?? Environment.GetEnvironmentVariable("LANG");
            if (!string.IsNullOrEmpty(lang) && lang != "C" && lang != "POSIX")
            {
                string code = lang.Split(':')[0].Split('.')[0].Split('_')[0].ToLowerInvariant();
                if (code.Length >= 2) return code;
            }
            string culture = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            return string.IsNullOrEmpty(culture) || culture == "iv" ? "en" : culture;
        }
    }

    /// <summary>The machine's memory in megabytes.</summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Asks the app to stop after the current frame.</summary>
    public static void Quit()
    {
        if (GameLoop.Current != null) GameLoop.Current.QuitRequested = true;
    }
}
