/*
 * Creates a complete set of content sources under a unique temporary root and builds them on
 * request. The constructor registers the test components, copies the fixture art from the test
 * output folder, then writes the template, Lua, data and curve sources. Tests edit sources through
 * Write and call Build, which reads Src and writes Out unless another folder is given.
 */
using Korvane.Content;

namespace Korvane.Tests.Assets;

/// <summary>A content folder in a temporary directory, seeded with the fixture art and a panel template.</summary>
public sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// Tests depend on the exact text: the broken-template cases name line numbers in it, so
    /// inserting a line shifts their expected values. Field names must match those of TestPanel,
    /// TestButton and RewardRow.
    /// </summary>
    public const string Panel = """
root:
  name: Test_Panel
  rect: {anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [0, 0]}
  components:
    - type: TestPanel
      fields:
        title: "确定"
        count: 3
        look: Shiny
        offset: [1, 2]
        tint: "#FF000080"
        header: {$ref: Header}
        okButton: {$ref: "Body/@Btn_ok:TestButton"}
        body: {$ref: Body}
        icon: {$sprite: sprite_test/icon_gold}
        ease: [[0, 0], [1, 1, 2, 0]]
        rows:
          - {id: gold, count: 5, icon: {$ref: Header}}
          - {id: gem, count: 1}
        numbers: [4, 5]
        _secret: hidden
  children:
    - name: Header
      position: [0, 10, 0]
    - name: Body
      rect: {sizeDelta: [300, 200], anchoredPosition: [0, -20]}
      children:
        - name: "@Btn_ok"
          rect: {sizeDelta: [100, 40]}
          components:
            - type: TestButton
              fields:
                onClick:
                  - {target: "", component: TestPanel, method: Close}
""";

    public ContentFixture()
    {
        // The template names TestPanel and TestButton, so both must be registered before a build
        // looks them up.
        TestComponents.Register();
        Root = Path.Combine(Path.GetTempPath(), "korvane-content-" + Guid.NewGuid().ToString("N"));
        Src = Path.Combine(Root, "content");
        Out = Path.Combine(Root, "out");
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Assets", "Fixtures");
        foreach (var f in Directory.EnumerateFiles(fixtures, "*", SearchOption.AllDirectories))
        {
            // The path below the fixtures folder is kept, because the first folders, such as
            // art/sprite_test, decide the set a sprite belongs to.
            var dst = Path.Combine(Src, Path.GetRelativePath(fixtures, f));
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            File.Copy(f, dst);
        }
        Write("templates/Test_Panel.yaml", Panel);
        Write("lua/Main.lua", "print('hi')\n");
        Write("lua/3rd/cjson/util.lua", "return {}\n");
        Write("data/updateApk.txt", "1.0.0|12|korvane-1.0.0.apk");
        Write("curves/ease.json", """{"keys": [[0, 0], [1, 1]]}""");
    }

    public string Root { get; }
    public string Src { get; }
    public string Out { get; }

    public void Write(string rel, string text)
    {
        var p = Path.Combine(Src, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        // An existing file is overwritten, which is how a test changes a seeded source between two
        // builds.
        File.WriteAllText(p, text);
    }

    public BuildResult Build(string? output = null) => ContentBuilder.Build(new BuildOptions(Src, output ?? Out));

    public void Dispose()
    {
        // Clean-up is best effort: a file still in use must not turn a passed test into a failed
        // one.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
