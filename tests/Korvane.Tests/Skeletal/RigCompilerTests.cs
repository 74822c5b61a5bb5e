/*
 * Runs the content build on a temporary character folder and checks both what it produces and how
 * it fails. The constructor lays down two SVG parts in the folder; each test then writes its own
 * rig.yaml beside them and calls ContentBuilder.Build. The good rig is read back from both output
 * bundles as armature data, while each broken one must raise a ContentBuildException naming the
 * file and line. Dispose removes the folder afterwards.
 */
using Korvane.Content;
using Korvane.Platform;
using Korvane.Platform.Skeletal;
using Xunit;

namespace Korvane.Tests.Skeletal;

public class RigCompilerTests : IDisposable
{
    /// <summary>
    /// A 40 x 20 px rectangle; the vertex positions checked later follow from this size.
    /// </summary>
    private const string Square = """<svg xmlns="http://www.w3.org/2000/svg" width="40" height="20"><rect width="40" height="20" fill="#C8412E"/></svg>""";
    /// <summary>
    /// Only body is listed under parts, yet cape also resolves, through its SVG in the folder. The
    /// bind_head slot names no part, which is the case that must compile to display index -1.
    /// </summary>
    private const string Rig = """
        pixelsPerUnit: 100
        parts:
          body: {pivot: [0.5, 0]}
        bones:
          - {name: root}
          - {name: body, parent: root, y: 10}
        slots:
          - {name: body, bone: body, part: body}
          - {name: cape, bone: body, part: cape, mesh: {cols: 1, rows: 2, top: "#FFFFFF", bottom: "#FFFFFF00"}}
          - {name: bind_head, bone: body}
        animations:
          idle:
            duration: 1
            playTimes: 0
            bones:
              body: {translate: [[0, 0, 0, InOutSine], [1, 0, 5]]}
            slots:
              body: {color: [[0, "#FFFFFF"], [1, "#FF0000"]], display: [[0, 0]]}
        """;

    /// <summary>
    /// The GUID gives each test instance its own folder, so builds cannot see one another's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "korvane-rig-" + Guid.NewGuid().ToString("N"));
    private string Src => Path.Combine(_root, "content");
    private string CharDir => Path.Combine(Src, "characters", "imp");

    public RigCompilerTests()
    {
        Directory.CreateDirectory(CharDir);
        File.WriteAllText(Path.Combine(CharDir, "body.svg"), Square);
        // Replacing "40" changes both width attributes and nothing else in the string, so the cape
        // is 30 x 20 px.
        File.WriteAllText(Path.Combine(CharDir, "cape.svg"), Square.Replace("40", "30"));
    }

    public void Dispose() { try { Directory.Delete(_root, true); } catch (IOException) { } }

    [Fact]
    public void A_character_folder_becomes_armature_data_and_its_atlas_in_one_bundle()
    {
        File.WriteAllText(Path.Combine(CharDir, "rig.yaml"), Rig);
        var output = Path.Combine(_root, "out");
        ContentBuilder.Build(new BuildOptions(Src, output));
        // The same bundle is written under two output roots, and both copies must hold the full
        // content.
        foreach (var file in new[] { "StreamingAssets/skeleton/imp.pakx", "Resources/skeleton/imp.pakx" })
        {
            var bundle = AssetBundle.Open(Path.Combine(output, file), out var error) ?? throw new Xunit.Sdk.XunitException(error);
            Assert.NotNull(bundle.LoadAsset("imp", AssetKind.Texture));
            // Raw bytes, or armature data where the host's decoders are installed.
            var asset = bundle.LoadAsset("imp", AssetKind.SkeletonData);
            var data = asset as ArmatureData ?? ArmatureJson.Parse(((RawAsset)asset!).Bytes);
            Assert.Equal("imp", data.Name);
            Assert.Equal("imp", data.AtlasName);
            var body = data.DefaultSkin.Displays[0][0];
            Assert.Equal(DisplayKind.Image, body.Kind);
            // 40 x 20 px at 100 px a unit, pivot at the bottom centre.
            Assert.Equal(new System.Numerics.Vector2(-0.2f, 0.2f), body.Vertices[0]);
            // 40 px is 0.4 units, centred on the pivot as -0.2 to 0.2; 20 px is 0.2 units, rising
            // from 0. Vertex 0 is the top left and vertex 2 the bottom right.
            Assert.Equal(new System.Numerics.Vector2(0.2f, 0f), body.Vertices[2]);
            var cape = data.DefaultSkin.Displays[1][0];
            Assert.Equal(DisplayKind.Mesh, cape.Kind);
            // One column by two rows needs 2 x 3 = 6 grid points. Point 0 carries the opaque top
            // colour and point 5 the transparent bottom one.
            Assert.Equal(6, cape.Vertices.Length);
            Assert.Equal(1f, cape.Colors[0].A);
            Assert.Equal(0f, cape.Colors[5].A);
            Assert.Equal(-1, data.Slots[2].DisplayIndex);
            Assert.Equal(0, data.FindAnimation("idle")!.PlayTimes);
        }
    }

    [Theory]
    [InlineData("bones:\n  - {name: root}\n  - {name: arm, parent: leg}\nslots:\n  - {name: s, bone: root, part: body}\n", 3, "parent 'leg'")]
    [InlineData("bones:\n  - {name: root}\nslots:\n  - {name: s, bone: root, part: wing}\n", 4, "no part 'wing'")]
    [InlineData("bones:\n  - {name: root}\nslots:\n  - {name: s, bone: hip, part: body}\n", 4, "no bone 'hip'")]
    [InlineData("bones:\n  - {name: root}\nslots:\n  - {name: s, bone: root, part: body}\nanimations:\n  idle:\n    duration: 1\n    bones:\n      root: {rotate: [[0, 0], [2, 5]]}\n", 9, "outside the animation")]
    [InlineData("bones:\n  - {name: root}\nslots:\n  - {name: s, bone: root, part: body}\nanimations:\n  idle:\n    duration: 1\n    bones:\n      root: {rotate: [[0, 0, Wobble]]}\n", 9, "'Wobble' is not an ease")]
    [InlineData("bones:\n  - {name: root}\nslots:\n  - {name: s, bone: root, part: body}\nanimations:\n  idle:\n    duration: 1\n    slots:\n      s: {display: [[0, 3]]}\n", 9, "display 3")]
    [InlineData("bones:\n  - {name: root}\nslots:\n  - {name: s, bone: root, part: body, colour: red}\n", 4, "unknown slot key 'colour'")]
    [InlineData("bones: [\n", 2, "")]
    public void A_broken_rig_fails_the_build_with_its_file_and_line(string rig, int line, string message)
    {
        // The constructor has already written body.svg, so "part: body" resolves and each rig
        // fails only for its intended reason.
        File.WriteAllText(Path.Combine(CharDir, "rig.yaml"), rig);
        var e = Assert.Throws<ContentBuildException>(() => ContentBuilder.Build(new BuildOptions(Src, Path.Combine(_root, "out"))));
        Assert.Equal("characters/imp/rig.yaml", e.File);
        Assert.Equal(line, e.Line);
        Assert.Contains(message, e.Message);
    }
}
