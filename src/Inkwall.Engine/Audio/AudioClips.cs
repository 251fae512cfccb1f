using Inkwall.Engine.Content;
using Inkwall.Engine.Core;

namespace Inkwall.Engine.Audio;

/// <summary>
/// Clips by resource path, for <c>Resources.Load&lt;AudioClip&gt;(path)</c>: first the clips registered here
/// (synthesised in code, made on first load), then sound files under the resources folder
/// (path + ".wav", then ".ogg", the latter decoded by the current world's audio backend). A clip is named
/// after the last part of its path unless made with another name. Main thread only.
/// </summary>
public static class AudioClips
{
    private static readonly Dictionary<string, Func<AudioClip>> Made = new(StringComparer.OrdinalIgnoreCase);
    private static readonly object InstallSync = new();
    private static volatile bool s_Installed;

    /// <summary>Registers a clip made in code under a resource path ("Audio/BG_Main"); built on first load.</summary>
    public static void Register(string path, Func<AudioClip> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        var norm = Resources.Normalize(path) ?? throw new ArgumentException($"'{path}' is not a resource path", nameof(path));
        Install();
        lock (Made)
            Made[norm] = make;
        // Drops a copy cached from an earlier registration or file.
        Resources.Unload(norm);
    }

    /// <summary>Registers a clip that already exists.</summary>
    public static void Register(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Register(path, () => clip);
    }

    /// <summary>Makes <c>Resources.Load&lt;AudioClip&gt;</c> find clips; safe to call more than once.</summary>
    public static void Install()
    {
        lock (InstallSync)
        {
            if (s_Installed)
                return;
            Resources.RegisterLoader(Load);
            s_Installed = true;
        }
    }

    private static AudioClip? Load(string norm)
    {
        var clip = Find(norm);
        if (clip != null)
            clip.ResourcePath ??= norm;
        return clip;
    }

    private static AudioClip? Find(string norm)
    {
        Func<AudioClip>? make;
        lock (Made)
            Made.TryGetValue(norm, out make);
        if (make != null)
            return make();
        var name = norm[(norm.LastIndexOf('/') + 1)..];
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var file = Path.Combine(Resources.ResourcesRoot, norm) + ext;
            if (!File.Exists(file))
                continue;
            if (World.CurrentOrNull is { } world)
                return AudioSystem.Of(world).LoadClip(file, name);
            return ext == ".wav" ? WavFile.Load(file, name) : null;
        }
        return null;
    }
}
