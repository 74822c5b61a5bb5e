/*
 * Links two volume sliders to stored values and to the sound manager. Init finds the controls,
 * loads both volumes into the fields and sliders and fills in the version label; from then on each
 * slider move updates the field, the stored value and the sound manager, in that order. Init may
 * run again to reload the values, and Show does nothing until it has run.
 */
using Korvane.Platform;

namespace Korvane;

/// <summary>The settings dialog: music and effect volumes (stored per user) and the version label.</summary>
[Korvane.Platform.Lua.LuaExport("Korvane")]
public class SystemSetting : Component
{
    public const string BgmVolumeKey = "BGMVolume";
    public const string MusicVolumeKey = "MusicVolume";

    public float backgroundVolume = 1f;
    public float musisVolume = 1f;

    private Node? container;
    private Node? btnRestartApp;
    private Node? btnClose;
    private Slider? bgmSlider;
    private Slider? musicSlider;
    private bool connected;

    public Slider? BgmSlider => bgmSlider;
    public Slider? MusicSlider => musicSlider;

    public void Init()
    {
        container = Node.Find("container");
        btnRestartApp = container?.Find("BtnRestartApp");
        btnClose = container?.Find("BtnClose");
        bgmSlider = container?.Find("bgmSlider")?.GetComponent<Slider>();
        musicSlider = container?.Find("musicSlider")?.GetComponent<Slider>();

        if (!connected)
        {
            DialogClicks.Connect(btnClose, () => HideUI(null));
            DialogClicks.Connect(btnRestartApp, () => { });
        }

        backgroundVolume = StoredVolume(BgmVolumeKey);
        musisVolume = StoredVolume(MusicVolumeKey);
        // Set without notifying, because on a repeated Init the listeners are already attached and
        // would store the value just read and announce it as a change.
        bgmSlider?.SetValueWithoutNotify(backgroundVolume);
        musicSlider?.SetValueWithoutNotify(musisVolume);

        if (!connected)
        {
            bgmSlider?.OnValueChanged.AddListener(OnBgmChanged);
            musicSlider?.OnValueChanged.AddListener(OnMusicChanged);
        }
        // Set only after both guarded blocks, since the second one tests the flag too.
        connected = true;

        var version = container?.Find("@banbenID")?.GetComponent<Text>();
        var packaged = BuiltinResources.LoadText("Data/updateApk");
        // Keeps what stands before the first bar: "1.2|abc" gives "1.2", and text without a bar is
        // used whole.
        if (version != null && packaged != null) version.Value = packaged.Split('|')[0].Trim();
    }

    public void Show() => container?.SetActive(true);

    public void HideUI(Node? go) => container?.SetActive(false);

    /// <summary>A missing key reads as a negative value and means full volume.</summary>
    private static float StoredVolume(string key)
    {
        float v = Util.GetValueFloat(key);
        // Zero is a real setting and stays silent; only a negative such as -1 becomes 1.
        return v < 0f ? 1f : v;
    }

    private void OnBgmChanged(float value)
    {
        backgroundVolume = value;
        Util.SetValueFloat(BgmVolumeKey, value);
        // With no sound manager the new volume is still stored, and the next Init reads it.
        Sound?.OnNotifyBgmVolumeChange(value);
    }

    private void OnMusicChanged(float value)
    {
        musisVolume = value;
        Util.SetValueFloat(MusicVolumeKey, value);
        Sound?.OnNotifyMusicVolumeChange(value);
    }

    private static SoundManager? Sound => AppFacade.Instance.GetManager<SoundManager>(ManagerName.Sound);
}
