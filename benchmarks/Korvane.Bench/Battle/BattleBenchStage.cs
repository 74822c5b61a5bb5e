/*
 * Builds the scene in its constructor, where the managers, camera and world UI come before the
 * presenter, and the roles and pools follow. PlayEffect and ShowNumber turn a frame number into a
 * role and pass the call to the presenter, which takes its sparks and texts from the pools filled
 * here. LiveEffects and CountQuads read the resulting node tree, so the benchmark can report the
 * load and match it with raw quads.
 */
using System.Numerics;
using Korvane.Platform;
using Raylib_cs;
using Color = Korvane.Platform.Color;
using Image = Korvane.Platform.Image;
using RL = Raylib_cs.Raylib;

namespace Korvane.Bench;

/// <summary>
/// The scene of the battle benchmark, made in code: a camera, the world UI container, the battle
/// presenter, 50 roles with a body attach point, a pooled spark effect and the combat text pool.
/// </summary>
internal sealed class BattleBenchStage
{
    /// <summary>
    /// The name links three places that must agree: the bind_body entry of the effect groups, the
    /// pool and the template node.
    /// </summary>
    public const string Spark = "Bench_Spark";

    private readonly RoundHelper _round;
    private readonly Node[] _roles;
    private readonly Texture _texture;
    private readonly Sprite _sprite;
    private readonly Node _root;
    /// <summary>
    /// Kept as fields and handed to Collect at each count, so counting needs no new list for every
    /// role or text.
    /// </summary>
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<Image> _images = new();

    public BattleBenchStage(int roles, float effectLife)
    {
        // 64 pixels of four bytes, all 255, make an opaque white square that the sprites can tint.
        var pixels = new byte[8 * 8 * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = 255;
        _texture = Texture.FromPixels(8, 8, pixels, "white");
        _sprite = new Sprite(_texture, new Rect(0, 0, 8, 8), new Vector2(0.5f, 0.5f));

        _root = new Node(ManagerName.Game);
        var pools = _root.AddComponent<ObjectPoolManager>();
        AppFacade.Instance.AddManager(ManagerName.ObjectPool, pools);

        var cam = new Node("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.OrthographicSize = 6.4f;
        cam.ClearColor = Color.FromHex("#1B1D26");
        cam.Node.Transform.LocalPosition = new Vector3(3.6f, 6.4f, -10);

        var worldUI = new Node("WorldUI", rect: true);
        var canvas = worldUI.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingLayerName = "MapEffect";
        var container = new Node(WorldUIManager.ContainerName, rect: true);
        container.Transform.SetParent(worldUI.Transform, false);
        // CountQuads later finds the damage texts through this container, so it has to be set.
        worldUI.AddComponent<WorldUIManager>().worldUIContainer = container;

        _round = BattleScene.Build();
        _round.effectNodeGroup = EffectNodeGroup.Parse(
            "{\"bind_head\":[],\"bind_body\":[\"" + Spark + "\"],\"bind_root\":[],\"bind_front\":[],\"bind_back\":[],\"bind_joint\":[]," +
            "\"P_tian\":[],\"P_si\":[],\"P_sheng\":[],\"P_lian\":[],\"P_ji\":[],\"P_di\":[],\"P_dao\":[],\"P_bu\":[]}");

        _roles = new Node[roles];
        for (int i = 0; i < roles; i++)
        {
            var role = new Node("role" + i);
            // Seven columns, with the row from integer division: role 10 stands in column 3, row
            // 1, at (3.5, 2.6), and role 49 at (0.5, 12.2).
            role.Transform.Position = new Vector3(0.5f + i % 7, 1 + i / 7 * 1.6f, 0);
            var body = role.AddComponent<SpriteRenderer>();
            body.Sprite = _sprite;
            body.Color = Color.FromHex("#5A5F6B");
            role.Transform.LocalScale = new Vector3(8, 8, 1);
            var slots = new Node("Slots");
            slots.Transform.SetParent(role.Transform, false);
            // Carries the same name as the slot that lists the spark in the effect groups above.
            var bind = new Node("bind_body");
            bind.Transform.SetParent(slots.Transform, false);
            // The role's scale of 8 applies to this offset, so the point lies 0.48 world units
            // above the role's centre.
            bind.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
            _roles[i] = role;
        }

        // The size of 240 leaves room above the benchmark's target of 200 live effects.
        pools.CreatePool(Spark, 240, SparkTemplate(effectLife));
        pools.CreatePool(ObjectPoolName.MapDmgText, 160, TextTemplate());
    }

    private Node SparkTemplate(float life)
    {
        var n = new Node(Spark);
        var ps = n.AddComponent<ParticleSystem>();
        // Duration and particle lifetime each take half the life, so at a life of 1 they are 0.5 s
        // each and add up to it.
        ps.duration = life / 2;
        ps.looping = false;
        ps.startLifetime = new Vector2(life / 2, life / 2);
        ps.startSpeed = new Vector2(1, 2);
        ps.startSize = new Vector2(0.12f, 0.2f);
        ps.rateOverTime = Vector2.Zero;
        // With no steady rate, the burst of eight at time 0 is the only source of particles, and
        // maxParticles just admits it.
        ps.bursts.Add(new ParticleBurst(0, 8));
        ps.maxParticles = 8;
        ps.shape = ParticleShape.Circle;
        ps.sprite = _sprite;
        // Inactive, so the template itself neither plays nor draws.
        n.SetActive(false);
        return n;
    }

    private Node TextTemplate()
    {
        var root = new Node("Map_DmgText", rect: true);
        var c = root.AddComponent<Canvas>();
        c.RenderMode = CanvasRenderMode.WorldSpace;
        c.SortingLayerName = "MapEffect";
        root.RectTransform!.SizeDelta = new Vector2(32, 6);
        // The word nodes start hidden, so their presence adds nothing to the picture.
        foreach (var word in new[] { "Immune", "Resist", "Miss" }) Child(root, word).SetActive(false);
        var number = Child(root, "Number");
        var layout = number.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = Alignment.MiddleCenter;
        // With size control and expansion off, the digits keep the sizes given below and the
        // layout only places them.
        layout.ChildControlWidth = layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = false;
        number.RectTransform!.SizeDelta = new Vector2(32, 4.2f);
        // One image for each digit slot the combat text item defines, named D0 upward.
        for (int i = 0; i < CombatTextItem.DigitSlots; i++)
        {
            var d = Child(number, "D" + i);
            d.RectTransform!.SizeDelta = new Vector2(3, 4.2f);
            d.AddComponent<Image>().Sprite = _sprite;
        }
        root.SetActive(false);
        return root;
    }

    private static Node Child(Node parent, string name)
    {
        var n = new Node(name, rect: true);
        n.Transform.SetParent(parent.Transform, false);
        return n;
    }

    /// <summary>
    /// 7 shares no factor with 50, so 50 frames in a row reach every role once; a role count
    /// divisible by 7 would leave most roles without effects.
    /// </summary>
    public void PlayEffect(int frame) =>
        _round.PlayEffectAtGameRole(_roles[frame * 7 % _roles.Length], "", Spark, Vector3.Zero, Vector3.Zero, false, 0, null, directionForm: false);

    /// <summary>
    /// Steps through the roles by 3, which also reaches all 50, and alternates between kinds 1 and
    /// 4 on even and odd frames.
    /// </summary>
    public void ShowNumber(int frame, string text) =>
        _round.ShowGameRoleText(_roles[frame * 3 % _roles.Length], frame % 2 == 0 ? 1 : 4, text);

    public int LiveEffects()
    {
        int n = 0;
        foreach (var r in _roles)
        {
            // A role without an effect node counts as having none.
            if (r.Find(RoundHelper.EffectNodeName) is not { } effects) continue;
            // Only active children count; an inactive one is not playing.
            foreach (var child in effects.Transform.Children)
                if (child.Node.ActiveSelf) n++;
        }
        return n;
    }

    /// <summary>Quads drawn a frame: the role bodies, the live particles and the shown digits.</summary>
    public int CountQuads()
    {
        // Starts with one quad for each role's body.
        int quads = _roles.Length;
        foreach (var r in _roles)
            foreach (var p in SubtreeComponents.Collect(r, _particles, false)) quads += p.ParticleCount;
        foreach (var t in WorldUIManager.Instance!.worldUIContainer!.Transform.Children)
            foreach (var img in SubtreeComponents.Collect(t.Node, _images, false)) quads++;
        return quads;
    }

    /// <summary>
    /// Needs an open window, since the pixels are uploaded to the graphics card. They are pinned
    /// only for that call, and the caller must unload the texture.
    /// </summary>
    public unsafe Texture2D RawTexture()
    {
        var px = new byte[8 * 8 * 4];
        for (int i = 0; i < px.Length; i++) px[i] = 255;
        fixed (byte* p = px)
        {
            var img = new Raylib_cs.Image { Data = p, Width = 8, Height = 8, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return RL.LoadTextureFromImage(img);
        }
    }
}
