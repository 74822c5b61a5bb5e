using Korvane.Platform;
using Korvane.Platform.Lua;

namespace Korvane;

/// <summary>
/// Background music and sound effects. One music source and a pool of effect sources that grows four
/// at a time; clips count as music or effect by a fixed list of music names, so each gets the matching
/// user volume. Clips come from the built-in resources ("Audio/name") or from bundles ("audio/name.pakx").
/// </summary>
[LuaExport("Korvane")]
public partial class SoundManager : Manager
{
    public const string ContainerName = "AudioDefaultContainer";
    public const string MusicSourceName = "BackgroundMusic";
    public const string EffectSourceName = "AudioEffectSource";
    public const string LocalAudioList = "Data/audio";
    /// <summary>The stored user volumes (written by the settings dialog).</summary>
    public const string BgmVolumeKey = "BGMVolume";
    public const string MusicVolumeKey = "MusicVolume";
    public const string CheckerIdError = "Audio Checker��id���ô���";
    public const int FirstEffectSources = 15;
    public const int EffectSourcesPerGrowth = 4;

    /// <summary>User volume for music (0..1).</summary>
    public float backgroundVolume = 1f;
    /// <summary>User volume for sound effects (0..1).</summary>
    public float musisVolume = 1f;
    /// <summary>Kept for the scripts; nothing here reads it.</summary>
    public float usingEffectVolume = 1f;
    [LuaIgnore] public List<string> beLongBgmList = new();
    protected Node? mDefaultContainer;
    protected AudioSource? mBackgroundMusicAudioSource;
    protected readonly Dictionary<int, AudioSource> mUsingMap = new();
    protected readonly List<AudioSource> mUnusedList = new();
    protected Action? callBack;
    public float waitPlayTime;
    protected readonly Dictionary<string, List<AudioCountChecker>> mAudioCountCheckerMap = new(StringComparer.Ordinal);
    protected string[] localResourceAudios = Array.Empty<string>();

    private readonly HashSet<string> musicNames = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (AudioClip Clip, bool Music)> clips = new(StringComparer.Ordinal);
    private bool started;
    // The last clip asked for by the very same string: the host's own callers pass one constant ("UI_Click"
    // on every tap), which then costs no hashing.
    private string? lastPath;
    private (AudioClip Clip, bool Music) lastClip;

    /// <summary>The clips that count as music, in their fixed order.</summary>
    public static readonly string[] MusicClipNames =
    {
        "Music_Animation_2", "OutWolrd_BGM", "Music_Dungeons_Forest", "Music_Title", "Music_Dungeons_Desert",
        "Music_Animation_1", "Music_Dungeons_Stone", "Music_Dungeons_Ice", "Music_Dungeons_Volcano", "Music_Boss_Intro",
        "Music_Boss", "Music_Dungeons_Water", "OutWorld_HeiShiM", "Music_PVP_Fight", "OutWorld_WaiChuMaoXian",
        "OutWorld_ChaGuanM", "OutWorld_JuDian", "OutWorld_ChangKu", "Music_BossCloseUp", "UI_MazeClear_Loop",
        "UI_MazeFail_Loop", "Music_PlayerDie",
    };

    [LuaIgnore] public AudioSource? BackgroundMusicSource { get { EnsureStarted(); return mBackgroundMusicAudioSource; } }
    [LuaIgnore] public int UsingCount => mUsingMap.Count;
    [LuaIgnore] public int UnusedCount => mUnusedList.Count;
    /// <summary>Every effect source made so far (free and handed out).</summary>
    [LuaIgnore] public int EffectSourceCount => mUsingMap.Count + mUnusedList.Count;
    [LuaIgnore] public AudioSource? EffectSource(int key) => mUsingMap.TryGetValue(key, out var s) ? s : null;

    protected override void OnFirstRun() => EnsureStarted();

    /// <summary>
    /// The start-up, run before the first frame; a call that comes earlier (a tap in the frame the
    /// manager was added) runs it first, so no call finds the sources missing.
    /// </summary>
    protected void EnsureStarted()
    {
        if (started || Node == null) return;
        started = true;
        beLongBgmList.Clear();
        beLongBgmList.AddRange(MusicClipNames);
        musicNames.Clear();
        musicNames.UnionWith(beLongBgmList);
        backgroundVolume = StoredVolume(BgmVolumeKey);
        musisVolume = StoredVolume(MusicVolumeKey);
        var list = BuiltinResources.LoadText(LocalAudioList);
        localResourceAudios = list == null ? Array.Empty<string>() : list.Split('|', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);

        mDefaultContainer = new Node(ContainerName);
        mDefaultContainer.Transform.SetParent(Node.Transform, false);
        ResetLocal(mDefaultContainer);
        for (int i = 0; i < FirstEffectSources; i++) mUnusedList.Add(CreateAudioSource(EffectSourceName));
        mBackgroundMusicAudioSource = CreateAudioSource(MusicSourceName);
        mBackgroundMusicAudioSource.Volume = backgroundVolume;
        mBackgroundMusicAudioSource.SpatialBlend = 0f;
        mBackgroundMusicAudioSource.Priority = 0;
    }

    /// <summary>A missing or negative stored volume means full volume.</summary>
    private static float StoredVolume(string key)
    {
        float v = Util.GetValueFloat(key);
        return v < 0f ? 1f : v;
    }

    protected AudioSource CreateAudioSource(string name)
    {
        var node = new Node(name);
        node.Transform.SetParent(mDefaultContainer!.Transform, false);
        ResetLocal(node);
        var s = node.AddComponent<AudioSource>();
        s.BypassListenerEffects = false;
        s.PlayOnAwake = false;
        s.RolloffMode = AudioRolloffMode.Logarithmic;
        s.MinDistance = 4f;
        s.MaxDistance = 500f;
        s.DopplerLevel = 1f;
        s.SpatialBlend = 1f;
        s.PanStereo = 0f;
        s.Spread = 360f;
        return s;
    }

    private static void ResetLocal(Node n)
    {
        n.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        n.Transform.LocalScale = System.Numerics.Vector3.One;
        n.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    protected bool LocalFileContains(string file) => Array.IndexOf(localResourceAudios, file) >= 0;

    /// <summary>Whether a clip of this name plays at the music volume.</summary>
    [LuaIgnore] public bool IsMusic(string clipName) => musicNames.Contains(clipName);

    /// <summary>
    /// The clip of that name, from the built-in resources when listed there, else from its bundle. Loaded
    /// clips are kept by name, so a sound played again costs no load; a missing one is looked up again next time.
    /// </summary>
    protected AudioClip? LoadClip(string? path) => LoadClip(path, out _);

    /// <summary>The clip, and whether it plays at the music volume (known with the clip, so an effect costs one lookup).</summary>
    protected AudioClip? LoadClip(string? path, out bool isMusic)
    {
        isMusic = false;
        if (string.IsNullOrEmpty(path)) return null;
        if (ReferenceEquals(path, lastPath)) { isMusic = lastClip.Music; return lastClip.Clip; }
        if (clips.TryGetValue(path, out var known))
        {
            lastPath = path;
            lastClip = known;
            isMusic = known.Music;
            return known.Clip;
        }
        object? asset;
        if (LocalFileContains(path)) asset = BuiltinResources.Load("Audio/" + path, AssetKind.AudioClip);
        else asset = ResManager?.LoadAudioClip("Audio/" + path + ".pakx", path) is { Length: > 0 } loaded ? loaded[0] : null;
        if (asset is not AudioClip clip) return null;
        isMusic = IsMusic(clip.Name);
        clips[path] = (clip, isMusic);
        return clip;
    }

    // ---- volumes ----

    public virtual void OnNotifyBgmVolumeChange(float value)
    {
        EnsureStarted();
        backgroundVolume = value;
        if (mBackgroundMusicAudioSource != null) mBackgroundMusicAudioSource.Volume = value;
        foreach (var s in mUsingMap.Values)
            if (s.IsPlaying && s.Clip != null && IsMusic(s.Clip.Name)) s.Volume = value;
    }

    public virtual void OnNotifyMusicVolumeChange(float value)
    {
        EnsureStarted();
        musisVolume = value;
        foreach (var s in mUsingMap.Values)
            if (s.IsPlaying && s.Clip != null && !IsMusic(s.Clip.Name)) s.Volume = value;
    }
}
