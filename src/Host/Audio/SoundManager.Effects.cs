using System.Numerics;
using Korvane.Platform;

namespace Korvane;

public partial class SoundManager
{
    public int PlayEffect(string path) => PlayEffect(path, Vector3.Zero, false, 0f);
    public int PlayEffect(string path, Vector3 position) => PlayEffect(path, position, false, 0f);
    public int PlayEffect(string path, Vector3 position, bool loop) => PlayEffect(path, position, loop, 0f);

    /// <summary>
    /// Plays an effect on a free source (reclaiming silent ones, then making four more) and returns the
    /// source's key. A <paramref name="delayTime"/> of -1 loads the clip and keeps the source, silent.
    /// </summary>
    public virtual int PlayEffect(string path, Vector3 position, bool loop, float delayTime)
    {
        EnsureStarted();
        if (mDefaultContainer == null) return 0;
        if (mUnusedList.Count == 0) Reclaim();
        if (mUnusedList.Count == 0)
            for (int i = 0; i < EffectSourcesPerGrowth; i++) mUnusedList.Add(CreateAudioSource(EffectSourceName));
        var source = mUnusedList[0];
        mUnusedList.RemoveAt(0);
        int key = source.Node.InstanceId;
        mUsingMap[key] = source;
        source.Clip = null;
        // Most effects play at the origin again; a transform left as it is stays clean and cheap.
        if (source.Transform.Position != position) source.Transform.Position = position;
        RawPlayEffect(source, path, loop, delayTime);
        return key;
    }

    /// <summary>
    /// Handed-out sources that are silent go back to the free list: finished, stopped, paused, and those
    /// whose clip never loaded (which would otherwise stay handed out for ever).
    /// </summary>
    private void Reclaim()
    {
        reclaimedKeys.Clear();
        foreach (var (key, s) in mUsingMap)
        {
            if (s.IsPlaying) continue;
            mUnusedList.Add(s);
            reclaimedKeys.Add(key);
        }
        for (int i = 0; i < reclaimedKeys.Count; i++) mUsingMap.Remove(reclaimedKeys[i]);
    }

    // Keys taken back by the last reclaim (kept, so a reclaim allocates nothing).
    private readonly List<int> reclaimedKeys = new();

    protected void RawPlayEffect(AudioSource audioSource, string path, bool isLoop, float delayTime)
    {
        var clip = LoadClip(path, out bool music);
        audioSource.Clip = clip;
        audioSource.Loop = isLoop;
        audioSource.SpatialBlend = 0f;
        audioSource.Volume = music ? backgroundVolume : musisVolume;
        if (delayTime == -1f) return;
        if (delayTime > 0f) audioSource.PlayDelayed(delayTime);
        else audioSource.Play();
    }

    public virtual void PauseEffect(int key)
    {
        if (mUsingMap.TryGetValue(key, out var s)) s.Pause();
    }

    public virtual void StopEffect(int key)
    {
        if (mUsingMap.TryGetValue(key, out var s)) s.Stop();
    }

    public virtual void StopAllEffect()
    {
        foreach (var s in mUsingMap.Values) s.Stop();
    }
}
