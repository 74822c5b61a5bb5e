using Korvane.Content;
using Korvane.Platform;
using Korvane.Tests.Host;
using Korvane.Tests.Resources;

namespace Korvane.Tests.Audio;

/// <summary>
/// A sound manager on the root node with real clips: "UI_Click" built in (listed in "Data/audio"),
/// the rest in bundles "audio/name.pakx". Steady tones make levels easy to measure.
/// </summary>
public sealed class SoundScene : IDisposable
{
    public readonly HostFixture F;
    public readonly Node Root;
    public readonly SoundManager Sound;

    private readonly bool _ownsFixture;

    /// <param name="fixture">A fixture to set up in (a script host's); the scene then leaves its disposal to the owner.</param>
    public SoundScene(IAudioDevice? audio = null, float bgmVolume = -1, float musicVolume = -1, HostFixture? fixture = null, Node? root = null)
    {
        _ownsFixture = fixture == null;
        F = fixture ?? new HostFixture(audio: audio);
        BuiltinResources.Reset();
        Directory.CreateDirectory(Path.Combine(F.BuiltinFolder, "Data"));
        File.WriteAllText(Path.Combine(F.BuiltinFolder, "Data", "audio.txt"), "UI_Click|UI_HeroTalk");
        Bundles.Write(F.BuiltinFolder, "Audio/UI_Click.pakx", Clip("UI_Click", SoundSynth.Tone(660, 1.5f)));
        var bundles = new[]
        {
            ("Music_Boss", SoundSynth.Tone(220, 3f)),           // a music name, played as an effect too
            ("Battle_Hit", SoundSynth.Tone(330, 0.5f)),
            ("Test_Tone", SoundSynth.Tone(440, 2f)),
            ("Music_Title", SoundSynth.Tone(440, 10f)),         // long enough to stream
        };
        foreach (var (name, samples) in bundles) Bundles.Write(F.DataFolder, "audio/" + name.ToLowerInvariant() + ".pakx", Clip(name, samples));
        Bundles.Manifest(F.DataFolder, bundles.Select(b => "audio/" + b.Item1.ToLowerInvariant() + ".pakx").ToArray());
        if (bgmVolume >= 0) Util.SetValueFloat(SystemSetting.BgmVolumeKey, bgmVolume);
        if (musicVolume >= 0) Util.SetValueFloat(SystemSetting.MusicVolumeKey, musicVolume);

        Root = root ?? new Node(ManagerName.Game);
        var res = Root.AddComponent<ResourceManager>();
        AppFacade.Instance.AddManager(ManagerName.Resource, res);
        res.Initialize(AppConst.AssetDir, null);
        Sound = Root.AddComponent<SoundManager>();
        AppFacade.Instance.AddManager(ManagerName.Sound, Sound);
        Frames(1);
    }

    public static byte[] Clip(string name, float[] mono)
    {
        var w = new PakxWriter();
        w.Add(AssetKind.AudioClip, name, Audible.Wav(name, mono).Encode());
        return w.ToArray();
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) F.Engine.Tick(); }

    /// <summary>Runs frames for this much game time (the fixture's frames are 1/30 s).</summary>
    public void Seconds(float s) => Frames((int)Math.Ceiling(s * 30 - 1e-3));

    public void Dispose()
    {
        AudioHero.Find = () => null;
        BuiltinResources.Reset();
        if (_ownsFixture) F.Dispose();
    }
}
