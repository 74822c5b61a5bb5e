using System.Numerics;

namespace Korvane.Platform.Skeletal;

/// <summary>
/// A built armature on its root node. Each slot has a display node under "Slots/&lt;slot&gt;" that
/// follows the slot's bone every frame (effects parented there follow it too) and draws this
/// armature's own mesh for the display shown. Plays one animation at a time, cross-fading from the
/// previous one, optionally from a frame cache shared by every armature of the same data.
/// </summary>
[Lua.LuaExport]
public sealed class Armature : Component
{
    public const string SlotsNodeName = "Slots";
    /// <summary>How long a new animation blends in from the one before, unless told otherwise.</summary>
    public const float DefaultFadeSeconds = 0.12f;

    private ArmatureData _data = null!;
    private ArmatureSlot[] _slots = [];
    private Node _slotsNode = null!;
    private BonePose[] _pose = [], _fromPose = [];
    private Color[] _colors = [], _fromColors = [];
    private int[] _displays = [], _fromDisplays = [];
    private Matrix3x2[] _world = [];

    private AnimationData? _anim, _fromAnim;
    private float _time, _fromTime, _fadeTime, _fadeElapsed;
    private int _playTimes, _fromPlayTimes;
    private bool _playing, _dirty = true;
    private bool _flipX;
    private string _sortingLayer = SortingLayers.Default;
    private int _sortingOrder;

    public ArmatureData Data => _data;
    /// <summary>The armature's name (the id it was built from).</summary>
    public string ArmatureName => _data?.Name ?? "";
    public IReadOnlyList<ArmatureSlot> Slots => _slots;
    public Node SlotsNode => _slotsNode;

    /// <summary>Playback speed; 1 is the authored speed.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>Frames per second of the pose cache; 0 evaluates every timeline exactly each frame.</summary>
    public int CacheFrameRate { get; set; }
    /// <summary>Raised when an animation with a finite play count has played them all.</summary>
    public event Action<Armature, string>? Completed;

    /// <summary>True while an animation advances (false once its plays are done or after <see cref="Stop"/>).</summary>
    public bool IsPlaying => _playing;
    /// <summary>The animation last started, playing or finished; null before any.</summary>
    public string? LastAnimationName => _anim?.Name;
    public bool IsPlayingAnimation(string name) => _playing && _anim?.Name == name;
    /// <summary>Seconds into the current animation, counting every play.</summary>
    public float CurrentTime => _time;

    /// <summary>Mirrors the armature left to right (the "Slots" node, so effects on slots mirror too).</summary>
    public bool FlipX
    {
        get => _flipX;
        set
        {
            _flipX = value;
            if (_slotsNode != null) _slotsNode.Transform.LocalScale = new Vector3(value ? -1 : 1, 1, 1);
        }
    }

    public string SortingLayerName
    {
        get => _sortingLayer;
        set
        {
            _sortingLayer = string.IsNullOrEmpty(value) ? SortingLayers.Default : value;
            foreach (var s in _slots) s.Renderer.SortingLayerName = _sortingLayer;
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            foreach (var s in _slots) s.Renderer.SortingOrder = value;
        }
    }

    // ---- building ----

    /// <summary>Builds the slot nodes on <paramref name="root"/> and the armature component that drives them.</summary>
    internal static Armature Build(ArmatureData data, Node root)
    {
        var slotsNode = new Node(SlotsNodeName);
        slotsNode.Layer = root.Layer;
        slotsNode.Transform.SetParent(root.Transform, false);
        var skin = data.DefaultSkin;
        var slots = new ArmatureSlot[data.Slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var sd = data.Slots[i];
            var node = new Node(sd.Name) { Layer = root.Layer };
            node.Transform.SetParent(slotsNode.Transform, false);
            var r = node.AddComponent<MeshRenderer>();
            r.Material = new Material(Shader.Default) { Name = data.Name, MainTexture = data.Atlas };
            var ds = skin.Displays.TryGetValue(i, out var list) ? list : [];
            var inst = new MeshInstance?[ds.Length];
            for (int k = 0; k < ds.Length; k++) inst[k] = new MeshInstance(ds[k]);
            slots[i] = new ArmatureSlot(sd, node, r, inst);
        }
        var a = new Armature();
        a.Init(data, slotsNode, slots);
        root.AddComponent(a);
        a.ApplyPose();
        return a;
    }

    private void Init(ArmatureData data, Node slotsNode, ArmatureSlot[] slots)
    {
        _data = data;
        _slotsNode = slotsNode;
        _slots = slots;
        int b = data.Bones.Length, s = data.Slots.Length;
        _pose = new BonePose[b]; _fromPose = new BonePose[b]; _world = new Matrix3x2[b];
        _colors = new Color[s]; _fromColors = new Color[s];
        _displays = new int[s]; _fromDisplays = new int[s];
        for (int i = 0; i < b; i++) _pose[i] = data.Bones[i].Rest;
        for (int i = 0; i < s; i++) { _colors[i] = data.Slots[i].Color; _displays[i] = data.Slots[i].DisplayIndex; }
        _dirty = true;
    }

    /// <summary>The display node of a slot, or null.</summary>
    public Node? GetSlotNode(string slot)
    {
        foreach (var s in _slots) if (s.Name == slot) return s.Node;
        return null;
    }

    // ---- playing ----

    /// <summary>
    /// Plays an animation from its start: <paramref name="playTimes"/> -1 uses the data's count, 0 loops.
    /// Blends in from what was shown over the default cross-fade. False (and logged) for an unknown name.
    /// </summary>
    public bool Play(string name, int playTimes = -1) => Play(name, playTimes, DefaultFadeSeconds);

    public bool Play(string name, int playTimes, float fadeInSeconds)
    {
        var anim = _data?.FindAnimation(name);
        if (anim == null)
        {
            EngineLog.Warning($"armature '{ArmatureName}': no animation '{name}'");
            return false;
        }
        bool showing = _anim != null;
        if (showing && fadeInSeconds > 0f)
        {
            // What was on screen keeps moving while the new animation fades in over it.
            _fromAnim = _anim;
            _fromTime = _time;
            _fromPlayTimes = _playing ? _playTimes : -2; // -2: frozen where it stopped
            _fadeTime = fadeInSeconds;
            _fadeElapsed = 0f;
        }
        else _fromAnim = null;
        _anim = anim;
        _playTimes = playTimes < 0 ? anim.PlayTimes : playTimes;
        _time = 0f;
        _playing = true;
        _dirty = true;
        return true;
    }

    /// <summary>Stops advancing; the armature keeps the pose it shows.</summary>
    public void Stop()
    {
        _playing = false;
        _fromAnim = null;
    }

    /// <summary>Stops only when <paramref name="name"/> is the animation playing.</summary>
    public void Stop(string name) { if (_anim?.Name == name) Stop(); }

    /// <summary>Advances by a time step and poses the slots. The engine calls it every frame.</summary>
    public void Advance(float dt)
    {
        if (_data == null) return;
        bool moved = false;
        if (_playing && _anim != null)
        {
            _time += dt * TimeScale;
            float end = _anim.Duration * _playTimes;
            if (_playTimes > 0 && _time >= end)
            {
                _time = end;
                _playing = false;
                Completed?.Invoke(this, _anim.Name);
            }
            moved = true;
        }
        if (_fromAnim != null)
        {
            _fadeElapsed += dt * TimeScale;
            if (_fromPlayTimes != -2) _fromTime += dt * TimeScale;
            if (_fadeElapsed >= _fadeTime) _fromAnim = null;
            moved = true;
        }
        if (moved || _dirty) ApplyPose();
    }

    protected internal override void OnLateStep() => Advance(GameTime.DeltaTime);

    // ---- posing ----

    private static float LocalTime(AnimationData a, float time, int playTimes)
    {
        float d = a.Duration;
        if (d <= 0f) return 0f;
        if (playTimes > 0 && time >= d * playTimes) return d; // the end of the last play holds its last frame
        if (playTimes == -2 && time >= d) return Math.Min(time, d);
        float t = time % d;
        return t;
    }

    private void Sample(AnimationData a, float time, int playTimes, BonePose[] bones, Color[] colors, int[] displays)
    {
        float t = LocalTime(a, time, playTimes);
        if (CacheFrameRate > 0)
        {
            var c = PoseCache.For(_data, a, CacheFrameRate);
            int f = c.FrameAt(t);
            Array.Copy(c.Bones, f * c.BoneCount, bones, 0, c.BoneCount);
            Array.Copy(c.Colors, f * c.SlotCount, colors, 0, c.SlotCount);
            Array.Copy(c.Displays, f * c.SlotCount, displays, 0, c.SlotCount);
        }
        else AnimationSampler.Sample(_data, a, t, bones, colors, displays);
    }

    private void ApplyPose()
    {
        _dirty = false;
        if (_anim != null)
        {
            Sample(_anim, _time, _playing || _playTimes > 0 ? _playTimes : -2, _pose, _colors, _displays);
            if (_fromAnim != null)
            {
                Sample(_fromAnim, _fromTime, _fromPlayTimes, _fromPose, _fromColors, _fromDisplays);
                float w = _fadeTime > 0f ? Math.Clamp(_fadeElapsed / _fadeTime, 0f, 1f) : 1f;
                for (int i = 0; i < _pose.Length; i++) _pose[i] = BonePose.Lerp(_fromPose[i], _pose[i], w);
                for (int i = 0; i < _colors.Length; i++) _colors[i] = Color.Lerp(_fromColors[i], _colors[i], w);
            }
        }
        var bones = _data.Bones;
        for (int i = 0; i < bones.Length; i++)
        {
            ref readonly var p = ref _pose[i];
            var local = Matrix3x2.CreateScale(p.ScaleX, p.ScaleY) * Matrix3x2.CreateRotation(p.Rotation) * Matrix3x2.CreateTranslation(p.X, p.Y);
            int parent = bones[i].Parent;
            _world[i] = parent < 0 ? local : local * _world[parent];
        }
        for (int i = 0; i < _slots.Length; i++)
        {
            var s = _slots[i];
            if (s.Node.IsDestroyed) continue;
            ref readonly var m = ref _world[s.Data.Bone];
            float sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
            float det = m.M11 * m.M22 - m.M12 * m.M21;
            float sy = sx > 0f ? det / sx : MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            float rot = MathF.Atan2(m.M12, m.M11);
            s.Node.Transform.SetLocalPose(new Vector3(m.M31, m.M32, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rot), new Vector3(sx, sy, 1f));
            if (s.DisplayIndex != _displays[i]) ShowDisplay(s, _displays[i]);
            s.Renderer.Tint = _colors[i];
        }
    }

    private static void ShowDisplay(ArmatureSlot s, int index)
    {
        s.DisplayIndex = index;
        var r = s.Renderer;
        var m = index >= 0 && index < s.Displays.Length ? s.Displays[index] : null;
        if (m == null)
        {
            r.Vertices = []; r.Uvs = []; r.Colors = []; r.Triangles = [];
            return;
        }
        r.Vertices = m.Vertices; r.Uvs = m.Uvs; r.Colors = m.Colors; r.Triangles = m.Triangles;
        r.DrawAsQuad = m.Source.Kind == DisplayKind.Image;
    }

    // ---- copies ----

    /// <summary>A node copy gets a working armature: the same data and state, its own slots and meshes.</summary>
    protected internal override void CopyTo(Component target, CopyMap map)
    {
        var a = (Armature)target;
        var slots = new ArmatureSlot[_slots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            var s = _slots[i];
            var node = map.Remap(s.Node)!;
            var r = map.Remap(s.Renderer)!;
            var inst = new MeshInstance?[s.Displays.Length];
            for (int k = 0; k < inst.Length; k++) inst[k] = s.Displays[k] == null ? null : new MeshInstance(s.Displays[k]!.Source);
            slots[i] = new ArmatureSlot(s.Data, node, r, inst);
        }
        a.Init(_data, map.Remap(_slotsNode)!, slots);
        a._anim = _anim; a._time = _time; a._playTimes = _playTimes; a._playing = _playing;
        a._fromAnim = _fromAnim; a._fromTime = _fromTime; a._fromPlayTimes = _fromPlayTimes;
        a._fadeTime = _fadeTime; a._fadeElapsed = _fadeElapsed;
        a._flipX = _flipX; a._sortingLayer = _sortingLayer; a._sortingOrder = _sortingOrder;
        a.TimeScale = TimeScale; a.CacheFrameRate = CacheFrameRate;
        a._copied = true;
        a._dirty = true;
    }

    private bool _copied;

    protected internal override void OnCreated()
    {
        if (!_copied) return;
        // The slot renderers were copied after this component and share the original's material
        // and arrays: give them this armature's own before anything draws.
        _copied = false;
        foreach (var s in _slots)
        {
            s.Renderer.Material = new Material(s.Renderer.Material ?? new Material(Shader.Default));
            s.DisplayIndex = int.MinValue;
        }
        ApplyPose();
    }
}
