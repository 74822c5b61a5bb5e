/*
 * Turns the content source folder into packed bundles in two phases. Plan walks the source
 * folders, enters asset names in one shared AssetCatalogue and returns jobs whose Make delegates
 * have not run yet. Build then compares each job's key with the build cache and runs Make where
 * the key differs or the output file is gone. After the jobs come the removal of stale files, the
 * dependency manifest, files.txt and the server copy, in that order, because each step works on
 * what the earlier ones left on disk. The cache file is written last, so a build that throws
 * records nothing.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Korvane.Platform;

namespace Korvane.Content;

/// <summary>
/// Both paths may be relative; Build resolves them against the working directory.
/// </summary>
public sealed record BuildOptions(string Source, string Output);

/// <summary>
/// Entries are the root and path joined, like "StreamingAssets/font/main.pakx", and a finished
/// build puts each planned job in exactly one of the two lists. The manifest, files.txt and the
/// server copy are not reported.
/// </summary>
public sealed class BuildResult
{
    /// <summary>
    /// Holds the jobs whose Make ran, even where the new bytes equalled the old file and nothing
    /// was written.
    /// </summary>
    public List<string> Built { get; } = new();
    public List<string> Skipped { get; } = new();
}

/// <summary>
/// Builds content/ into the packaged content folder (StreamingAssets), the built-in resources and the
/// update server's tree. Same sources, same bytes; bundles whose inputs are unchanged are not rebuilt.
/// </summary>
public static class ContentBuilder
{
    // Bump when the output for the same sources changes, so every cached bundle is rebuilt.
    private const string BuilderVersion = "3";
    /// <summary>
    /// Used both as folder names below the output and as job roots, so they are also part of the
    /// cache ids and keys.
    /// </summary>
    public const string Bundles = "StreamingAssets";
    public const string Resources = "Resources";
    /// <summary>
    /// Each platform gets a copy of the same bundles; nothing is built per platform.
    /// </summary>
    private static readonly string[] Platforms = { "Android", "Ios" };

    public static BuildResult Build(BuildOptions o)
    {
        var src = Path.GetFullPath(o.Source);
        var outDir = Path.GetFullPath(o.Output);
        if (!Directory.Exists(src)) throw new ContentBuildException(o.Source, 0, "content folder not found");
        var catalogue = new AssetCatalogue();
        // Planning also finds duplicate sprites, missing fonts and badly filled template folders,
        // so these errors stop the build before any output is touched.
        var jobs = Plan(src, catalogue);

        // Maps a bare file name to the first path that used it. For example "font/main.pakx" and
        // "curve/main.pakx" both give "main.pakx", so the second one throws and the message shows
        // both paths.
        var seenFileNames = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var j in jobs.Where(j => j.Root == Bundles))
        {
            // Bare names resolve by file name, so two bundles of one file name would shadow each other.
            var file = j.Path[(j.Path.LastIndexOf('/') + 1)..];
            if (!seenFileNames.TryAdd(file, j.Path)) throw new ContentBuildException(Path.Combine(src, j.Inputs.FirstOrDefault() ?? ""), 0, $"duplicate bundle name '{file}' ({seenFileNames[file]} and {j.Path})");
        }

        var cacheFile = Path.Combine(outDir, ".build-cache");
        var cache = BuildCache.Load(cacheFile);
        // Taken once, after Plan has filled the catalogue. Only jobs with UsesCatalogue mix it
        // into their key. The component types have to be registered before Build is called, or
        // this value and the template keys would differ.
        var fingerprint = catalogue.Fingerprint() + "|" + RegistryFingerprint();
        var result = new BuildResult();
        foreach (var job in jobs)
        {
            var id = job.Root + "/" + job.Path;
            var target = Path.Combine(outDir, job.Root, job.Path);
            var key = JobKey(src, job, fingerprint);
            // Both tests are needed: the key shows that the inputs are the same, and the file test
            // catches an output deleted since the last build.
            if (cache.TryGet(id, key, out var deps) && File.Exists(target))
            {
                // Make does not run for a skipped job, so its dependencies come from the cache.
                // Without this the manifest below would list none for it.
                job.Dependencies = new SortedSet<string>(deps, StringComparer.Ordinal);
                result.Skipped.Add(id);
                continue;
            }
            // Has to come before cache.Set, because a template job fills in its Dependencies only
            // while Make runs.
            var bytes = job.Make(job).ToArray();
            OutputFiles.WriteIfChanged(target, bytes);
            cache.Set(id, key, job.Dependencies);
            result.Built.Add(id);
        }

        // Runs before files.txt is made, since that list is read from the folder and would
        // otherwise name bundles that are no longer planned. The two appended names are files this
        // method writes itself; left out, they would be deleted and written anew on each build.
        RemoveStale(Path.Combine(outDir, Bundles), jobs.Where(j => j.Root == Bundles).Select(j => j.Path).Append(BundleManifest.BundleName).Append("files.txt"));
        RemoveStale(Path.Combine(outDir, Resources), jobs.Where(j => j.Root == Resources).Select(j => j.Path));

        var manifest = new BundleManifest();
        // Holds only what each bundle names itself. It has to be complete before the second loop
        // asks it for all dependencies, because a bundle may refer to one that sorts after it.
        var direct = new BundleManifest();
        var bundleJobs = jobs.Where(j => j.Root == Bundles).OrderBy(j => j.Path, StringComparer.Ordinal).ToList();
        foreach (var j in bundleJobs) direct.Add(j.Path, j.Dependencies);
        foreach (var j in bundleJobs) manifest.Add(j.Path, direct.GetAllDependencies(j.Path));
        var mw = new PakxWriter();
        mw.Add(AssetKind.Text, BundleManifest.AssetName, Encoding.UTF8.GetBytes(manifest.ToText()));
        OutputFiles.WriteIfChanged(Path.Combine(outDir, Bundles, BundleManifest.BundleName), mw.ToArray());

        // One line per file: path, MD5 and length in bytes, as in "font/main.pakx|md5|1234". The
        // manifest bundle is included, so it has to be written first. files.txt leaves itself out,
        // since it cannot contain its own hash.
        var files = new StringBuilder();
        foreach (var rel in OutputFiles.ListRelative(Path.Combine(outDir, Bundles)).Where(r => r != "files.txt"))
        {
            var b = File.ReadAllBytes(Path.Combine(outDir, Bundles, rel));
            files.Append(rel).Append('|').Append(OutputFiles.Md5(b)).Append('|').Append(b.Length).Append('\n');
        }
        OutputFiles.WriteIfChanged(Path.Combine(outDir, Bundles, "files.txt"), Encoding.UTF8.GetBytes(files.ToString()));

        // Copies the whole bundle folder, so it has to follow the writing of the manifest and
        // files.txt.
        MirrorServer(src, outDir);
        OutputFiles.WriteIfChanged(cacheFile, Encoding.UTF8.GetBytes(cache.ToText()));
        return result;
    }

    // ---- planning: what each source becomes ----

    private static List<BundleJob> Plan(string src, AssetCatalogue catalogue)
    {
        // The planners enter names in the catalogue at once but leave the compiling to Make. A
        // template can therefore refer to an asset that is planned after it.
        var jobs = new List<BundleJob>();
        PlanSpriteSets(src, catalogue, jobs);
        PlanSingles(src, "fonts", "*.json", "font", catalogue, jobs, AssetKind.Font, MakeFont);
        // The four sound patterns share the "audio" folder, so hit.wav next to hit.ogg plans
        // "audio/hit.pakx" twice and is refused by the duplicate check in Build.
        PlanSingles(src, "sounds", "*.wav", "audio", catalogue, jobs, AssetKind.AudioClip, MakeSound);
        PlanSingles(src, "sounds", "*.ogg", "audio", catalogue, jobs, AssetKind.AudioClip, MakeSound);
        PlanSingles(src, "sounds", "*.score", "audio", catalogue, jobs, AssetKind.AudioClip, MakeSound);
        PlanSingles(src, "sounds", "*.synth", "audio", catalogue, jobs, AssetKind.AudioClip, MakeSound);
        PlanSingles(src, "materials", "*.json", "material", catalogue, jobs, AssetKind.Material, (f, n) => MakeMaterial(f, n).Encode());
        PlanSingles(src, "curves", "*.json", "curve", catalogue, jobs, AssetKind.Curve, MakeCurve);
        // Skeleton JSON is packed byte for byte; it is not parsed here.
        PlanSingles(src, "skeletons", "*.json", "skeleton", catalogue, jobs, AssetKind.SkeletonData, (f, _) => File.ReadAllBytes(f));
        PlanCharacters(src, catalogue, jobs);
        PlanLua(src, catalogue, jobs);
        PlanTemplates(src, catalogue, jobs);
        PlanResources(src, jobs, catalogue);
        return jobs;
    }

    /// <summary>
    /// Forward slashes keep input names, and the cache keys made from them, the same on Windows and
    /// Linux.
    /// </summary>
    private static string Rel(string src, string file) => Path.GetRelativePath(src, file).Replace('\\', '/');

    /// <summary>
    /// A missing folder gives an empty sequence, which makes the folders read through here
    /// optional. The sort matters because the file system's own order is not fixed, and this order
    /// reaches the bundle bytes. The sequence is lazy, so a caller that needs it more than once
    /// should turn it into a list.
    /// </summary>
    private static IEnumerable<string> Files(string dir, string pattern, SearchOption option = SearchOption.TopDirectoryOnly) =>
        Directory.Exists(dir) ? Directory.EnumerateFiles(dir, pattern, option).OrderBy(f => f, StringComparer.Ordinal) : Enumerable.Empty<string>();

    /// <summary>
    /// Makes one bundle from each folder directly below art/ that holds an image, then one more
    /// bundle that maps each set to its sprite names.
    /// </summary>
    private static void PlanSpriteSets(string src, AssetCatalogue catalogue, List<BundleJob> jobs)
    {
        var art = Path.Combine(src, "art");
        if (!Directory.Exists(art)) return;
        var mapping = new List<(string Key, List<string> Names)>();
        // Spans all the sets, so a sprite name used in two different folders is refused too. The
        // value is the first file with that name, kept for the error message.
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var dir in Directory.EnumerateDirectories(art).OrderBy(d => d, StringComparer.Ordinal))
        {
            var set = Path.GetFileName(dir);
            var images = Files(dir, "*").Where(SpriteSetBuilder.IsImage).ToList();
            if (images.Count == 0) continue;
            // Only the bundle path is lower-cased. A folder "Sprite_ToolsUI" gives
            // "spriteset/sprite_toolsui.pakx", while its texture keeps the name "Sprite_ToolsUI".
            var path = "spriteset/" + set.ToLowerInvariant() + ".pakx";
            var names = new List<string>();
            foreach (var img in images)
            {
                var name = SpriteSetBuilder.SpriteName(img);
                if (!owner.TryAdd(name, Rel(src, img)))
                    throw new ContentBuildException(Rel(src, img), 0, $"duplicate sprite name '{name}' (also {owner[name]})");
                names.Add(name);
                catalogue.Add(path, AssetKind.Sprite, name);
            }
            catalogue.Add(path, AssetKind.Texture, set);
            // The .sprite.json files are not handed to SpriteSetBuilder.Build, but they count as
            // inputs so that editing one changes the job's key and rebuilds the set.
            var inputs = images.Concat(Files(dir, "*.sprite.json")).ToList();
            jobs.Add(new BundleJob(Bundles, path, inputs.Select(f => Rel(src, f)), _ =>
            {
                var w = new PakxWriter();
                SpriteSetBuilder.Build(set, images, w);
                return w;
            }));
            // The key is the lower-cased set name without folder or extension. Sorting the names
            // keeps the JSON, and so its hash, independent of the order in which the images were
            // found.
            mapping.Add((Path.GetFileNameWithoutExtension(path), names.OrderBy(n => n, StringComparer.Ordinal).ToList()));
        }
        if (mapping.Count == 0) return;
        var json = JsonSerializer.Serialize(new { items = mapping.Select(m => new { key = m.Key, v = m.Names }).ToArray() });
        catalogue.Add("spritemapping.pakx", AssetKind.Text, "spriteMapping");
        var job = new BundleJob(Bundles, "spritemapping.pakx", Enumerable.Empty<string>(), _ =>
        {
            var w = new PakxWriter();
            w.Add(AssetKind.Text, "spriteMapping", Encoding.UTF8.GetBytes(json));
            return w;
        });
        // JobKey takes an input starting with "#" as plain text instead of opening a file. Adding
        // or renaming a sprite changes the JSON and so the key; repainting one does not. It has to
        // be added before Build computes the key.
        job.Inputs.Add("#" + OutputFiles.Sha256(Encoding.UTF8.GetBytes(json))); // the mapping is made of names, not files
        jobs.Add(job);
    }

    /// <summary>
    /// Plans one bundle with one asset for each matching file. fonts/Main.json, for example,
    /// becomes "font/main.pakx" holding the asset "Main". The payload function is called only when
    /// the job is made, so errors it throws do not appear for a skipped bundle.
    /// </summary>
    private static void PlanSingles(string src, string folder, string pattern, string bundleFolder, AssetCatalogue catalogue,
        List<BundleJob> jobs, AssetKind kind, Func<string, string, byte[]> payload)
    {
        foreach (var f in Files(Path.Combine(src, folder), pattern))
        {
            var name = Path.GetFileNameWithoutExtension(f);
            var path = bundleFolder + "/" + name.ToLowerInvariant() + ".pakx";
            catalogue.Add(path, kind, name);
            var inputs = new List<string> { Rel(src, f) };
            // The "@" tells JobKey to read the rest as a path of its own rather than one below the
            // source folder. A changed TTF therefore rebuilds the bundle even when the JSON is the
            // same.
            if (kind == AssetKind.Font) inputs.Add("@" + FontSource(f)); // the TTF lives outside content/
            jobs.Add(new BundleJob(Bundles, path, inputs, _ =>
            {
                var w = new PakxWriter();
                w.Add(kind, name, payload(f, name));
                return w;
            }));
        }
    }

    /// <summary>
    /// Returns the TTF path a font JSON names, after checking that the file exists. It is called
    /// while planning and again by MakeFont. A relative "source" is resolved against the working
    /// directory, not the folder of the JSON. JsonException counts lines from 0, so 1 is added for
    /// the message.
    /// </summary>
    private static string FontSource(string file)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var source = doc.RootElement.TryGetProperty("source", out var s) ? s.GetString() : null;
            if (string.IsNullOrEmpty(source)) throw new ContentBuildException(file, 1, "a font names its TTF file in \"source\"");
            if (!File.Exists(source))
            {
                var package = doc.RootElement.TryGetProperty("package", out var p) ? p.GetString() : null;
                throw new ContentBuildException(file, 1, $"font file '{source}' is missing" + (package != null ? $"; install the Debian package {package} (apt-get install {package})" : ""));
            }
            return source;
        }
        catch (JsonException e) { throw new ContentBuildException(file, (int)(e.LineNumber ?? 0) + 1, e.Message); }
    }

    /// <summary>
    /// Only the TTF's bytes are packed; the JSON just says where to find them.
    /// </summary>
    private static byte[] MakeFont(string file, string _) => File.ReadAllBytes(FontSource(file));

    /// <summary>A recording as it is, or a sound made here from a score or a synthesis recipe.</summary>
    private static byte[] MakeSound(string file, string name)
    {
        var lower = file.ToLowerInvariant();
        // The lower-cased name picks the route, so "Hit.SCORE" is rendered as well. Rendered and
        // recorded bytes then pass through the same AudioProbe.Read.
        var bytes = lower.EndsWith(".score") ? SoundRenderer.Render(file) : lower.EndsWith(".synth") ? SoundRenderer.Synth(file) : File.ReadAllBytes(file);
        return AudioProbe.Read(name, file, bytes).Encode();
    }

    /// <summary>
    /// Expects a path that is already lower-cased. The suffixes have to match those MakeSound can
    /// handle, because PlanResources packs a file that is refused here as something else, in the
    /// end as plain text.
    /// </summary>
    private static bool IsSound(string lowerFile) =>
        lowerFile.EndsWith(".wav") || lowerFile.EndsWith(".ogg") || lowerFile.EndsWith(".score") || lowerFile.EndsWith(".synth");

    internal static MaterialData MakeMaterial(string file, string name)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var root = doc.RootElement;
            var shader = root.TryGetProperty("shader", out var s) ? s.GetString() ?? "" : throw new ContentBuildException(file, 1, "a material needs \"shader\"");
            var floats = new Dictionary<string, float>();
            var vectors = new Dictionary<string, Vector4>();
            var textures = new Dictionary<string, string>();
            foreach (var p in root.EnumerateObject())
                switch (p.Name)
                {
                    // Already read above; the case only keeps it from reaching the default branch,
                    // which rejects unknown keys so that a misspelt one is not silently ignored.
                    case "shader": break;
                    case "floats": foreach (var f in p.Value.EnumerateObject()) floats[f.Name] = f.Value.GetSingle(); break;
                    // Both keys fill the same dictionary, so if a name appears under both, the one
                    // later in the file wins.
                    case "vectors" or "colors":
                        foreach (var f in p.Value.EnumerateObject())
                        {
                            var n = f.Value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                            if (n.Length is < 3 or > 4) throw new ContentBuildException(file, 1, $"'{f.Name}' needs 3 or 4 numbers");
                            // Three numbers get 1 as the fourth: [1, 0.5, 0] becomes (1, 0.5, 0,
                            // 1).
                            vectors[f.Name] = new Vector4(n[0], n[1], n[2], n.Length > 3 ? n[3] : 1);
                        }
                        break;
                    case "textures": foreach (var f in p.Value.EnumerateObject()) textures[f.Name] = f.Value.GetString() ?? ""; break;
                    default: throw new ContentBuildException(file, 1, $"unknown material key '{p.Name}' (known: shader, floats, colors, vectors, textures)");
                }
            return new MaterialData(name, shader, floats, vectors, textures);
        }
        catch (JsonException e) { throw new ContentBuildException(file, (int)(e.LineNumber ?? 0) + 1, e.Message); }
        catch (InvalidOperationException e) { throw new ContentBuildException(file, 1, e.Message); }
    }

    private static byte[] MakeCurve(string file, string _)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // ToArray runs the lambda here, while the document is still open and inside the try. A
            // lazy sequence could be read after the document is disposed, and its errors would
            // escape the catch blocks.
            var keys = doc.RootElement.GetProperty("keys").EnumerateArray().Select(k =>
            {
                var n = k.EnumerateArray().Select(e => e.GetSingle()).ToArray();
                // Three numbers are refused because the in and out values come as a pair. [0, 1]
                // is time 0 and value 1 with both of them 0.
                if (n.Length is not (2 or 4)) throw new ContentBuildException(file, 1, "a curve key is [time, value] or [time, value, in, out]");
                return new CurveKey(n[0], n[1], n.Length > 2 ? n[2] : 0, n.Length > 3 ? n[3] : 0);
            }).ToArray();
            return CurveAsset.Encode(new FloatCurve(keys));
        }
        catch (JsonException e) { throw new ContentBuildException(file, (int)(e.LineNumber ?? 0) + 1, e.Message); }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException) { throw new ContentBuildException(file, 1, "a curve is {\"keys\": [[time, value, in, out], ...]}"); }
    }

    /// <summary>
    /// characters/&lt;id&gt;/ (part sprites and rig.yaml) becomes "skeleton/&lt;id&gt;.pakx" holding the armature
    /// data and the atlas texture, both named &lt;id&gt;, downloadable and as the built-in resource
    /// "skeleton/&lt;id&gt;" (what the packaged mapping "Data/animation" names).
    /// </summary>
    private static void PlanCharacters(string src, AssetCatalogue catalogue, List<BundleJob> jobs)
    {
        var root = Path.Combine(src, "characters");
        if (!Directory.Exists(root)) return;
        foreach (var dir in Directory.EnumerateDirectories(root).OrderBy(d => d, StringComparer.Ordinal))
        {
            var id = Path.GetFileName(dir);
            var path = "skeleton/" + id.ToLowerInvariant() + ".pakx";
            catalogue.Add(path, AssetKind.SkeletonData, id);
            catalogue.Add(path, AssetKind.Texture, id);
            // Each file directly in the folder counts as an input, so changing any of them
            // rebuilds both bundles. Subfolders are not looked at.
            var inputs = Files(dir, "*").Select(f => Rel(src, f)).ToList();
            var rig = Rel(src, Path.Combine(dir, RigCompiler.RigFile));
            PakxWriter Make(BundleJob _)
            {
                var r = RigCompiler.Compile(dir, id, rig);
                var w = new PakxWriter();
                w.Add(AssetKind.SkeletonData, id, r.ArmatureJson);
                w.Add(AssetKind.Texture, id, r.AtlasPng);
                return w;
            }
            jobs.Add(new BundleJob(Bundles, path, inputs, Make));
            // The resource keeps the case of the folder name: "Hero" gives "skeleton/hero.pakx" as
            // a download and "skeleton/Hero.pakx" as a resource. Each job has its own cache entry,
            // so the rig is compiled once for each of the two that is out of date.
            jobs.Add(new BundleJob(Resources, "skeleton/" + id + ".pakx", inputs, Make));
        }
    }

    /// <summary>
    /// Packs each folder that directly holds Lua files as one bundle; the files of a subfolder go
    /// into a bundle of their own.
    /// </summary>
    private static void PlanLua(string src, AssetCatalogue catalogue, List<BundleJob> jobs)
    {
        var lua = Path.Combine(src, "lua");
        var groups = Files(lua, "*.lua", SearchOption.AllDirectories)
            .GroupBy(f => Path.GetRelativePath(lua, Path.GetDirectoryName(f)!).Replace('\\', '/'))
            .OrderBy(g => g.Key, StringComparer.Ordinal);
        foreach (var g in groups)
        {
            var folder = g.Key == "." ? "" : g.Key;
            // Files directly in lua/ go to "lua/lua.pakx" and those in lua/UI/Shop to
            // "lua/lua_ui_shop.pakx". Folders "a/b" and "a_b" would give the same path, which the
            // duplicate check in Build refuses.
            var path = "lua/" + (folder.Length == 0 ? "lua" : "lua_" + folder.ToLowerInvariant().Replace('/', '_')) + ".pakx";
            var files = g.ToList();
            // The asset name keeps the script's extension and drops its folder: Main.lua becomes
            // "Main.lua.bytes". The packing below has to use the same name.
            foreach (var f in files) catalogue.Add(path, AssetKind.Text, Path.GetFileName(f) + ".bytes");
            jobs.Add(new BundleJob(Bundles, path, files.Select(f => Rel(src, f)), _ =>
            {
                var w = new PakxWriter();
                foreach (var f in files) w.Add(AssetKind.Text, Path.GetFileName(f) + ".bytes", File.ReadAllBytes(f));
                return w;
            }));
        }
    }

    /// <summary>
    /// templates/Name.yaml becomes "name.pakx" holding template Name; templates/bundle/Name.yaml puts the
    /// template in "bundle.pakx" instead (for bundles named apart from their template, like "dbanimapping").
    /// </summary>
    private static void PlanTemplates(string src, AssetCatalogue catalogue, List<BundleJob> jobs)
    {
        var root = Path.Combine(src, "templates");
        // Only files directly in templates/ are taken here; the subfolders follow in the second
        // loop.
        foreach (var f in Files(root, "*.yaml"))
        {
            var name = Path.GetFileNameWithoutExtension(f);
            var path = name.ToLowerInvariant() + ".pakx";
            catalogue.Add(path, AssetKind.Template, name);
            jobs.Add(TemplateJob(src, Bundles, path, name, f, catalogue));
        }
        if (!Directory.Exists(root)) return;
        foreach (var dir in Directory.EnumerateDirectories(root).OrderBy(d => d, StringComparer.Ordinal))
        {
            var files = Files(dir, "*.yaml").ToList();
            // An empty folder is an error as well. Only .yaml files are counted, so other files
            // may lie beside the template.
            if (files.Count != 1)
                throw new ContentBuildException(Rel(src, dir), 1, "a template folder names one bundle and holds exactly one template");
            var name = Path.GetFileNameWithoutExtension(files[0]);
            var path = Path.GetFileName(dir).ToLowerInvariant() + ".pakx";
            catalogue.Add(path, AssetKind.Template, name);
            jobs.Add(TemplateJob(src, Bundles, path, name, files[0], catalogue));
        }
    }

    /// <summary>
    /// Compiling checks references against the catalogue, so the job sets UsesCatalogue and is made
    /// again when the asset names change, even if its own file did not. The references found are
    /// left in job.Dependencies for Build to cache.
    /// </summary>
    private static BundleJob TemplateJob(string src, string root, string path, string name, string file, AssetCatalogue catalogue) =>
        new(root, path, new[] { Rel(src, file) }, job =>
        {
            var (data, deps) = TemplateCompiler.Compile(Rel(src, file), File.ReadAllText(file), catalogue);
            // A bundle should not list itself as a dependency. A resource keeps the entry, because
            // the same path text there means a separate bundle under the other root.
            if (root == Bundles) deps.Remove(path);
            job.Dependencies = deps;
            var w = new PakxWriter();
            w.Add(AssetKind.Template, name, data.Encode());
            return w;
        }) { UsesCatalogue = true };

    /// <summary>
    /// Built-in resources: content/data/X.ext becomes "Data/X", content/resources/P.ext becomes "P"; each
    /// is a small bundle "Resources/P.pakx" holding one asset named after the last part of P.
    /// </summary>
    private static void PlanResources(string src, List<BundleJob> jobs, AssetCatalogue catalogue)
    {
        // Nothing planned in this method is entered in the catalogue; it is passed in only for the
        // template jobs, which check their references against it.
        foreach (var f in Files(Path.Combine(src, "data"), "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(Path.Combine(src, "data"), f).Replace('\\', '/');
            var resPath = "Data/" + StripExtension(rel);
            var name = Path.GetFileNameWithoutExtension(f);
            jobs.Add(new BundleJob(Resources, resPath + ".pakx", new[] { Rel(src, f) }, _ => Single(AssetKind.Text, name, File.ReadAllBytes(f))));
        }
        var res = Path.Combine(src, "resources");
        if (!Directory.Exists(res)) return;
        // A folder with images becomes one sprite set named after the folder: resources/ui/icons
        // gives "ui/icons.pakx". The loop below leaves the files of these folders alone, or they
        // would be packed a second time one by one.
        var spriteDirs = new HashSet<string>(StringComparer.Ordinal);
        foreach (var dir in Directory.EnumerateDirectories(res, "*", SearchOption.AllDirectories).OrderBy(d => d, StringComparer.Ordinal))
        {
            var images = Files(dir, "*").Where(SpriteSetBuilder.IsImage).ToList();
            if (images.Count == 0) continue;
            spriteDirs.Add(dir);
            var resPath = Path.GetRelativePath(res, dir).Replace('\\', '/');
            var set = Path.GetFileName(dir);
            jobs.Add(new BundleJob(Resources, resPath + ".pakx", images.Concat(Files(dir, "*.sprite.json")).Select(f => Rel(src, f)), _ =>
            {
                var w = new PakxWriter();
                SpriteSetBuilder.Build(set, images, w);
                return w;
            }));
        }
        foreach (var f in Files(res, "*", SearchOption.AllDirectories))
        {
            // Looks only at the direct parent, so files in a subfolder of a sprite folder are
            // still planned here.
            if (spriteDirs.Contains(Path.GetDirectoryName(f)!)) continue;
            var rel = Path.GetRelativePath(res, f).Replace('\\', '/');
            var resPath = StripExtension(rel);
            var name = resPath[(resPath.LastIndexOf('/') + 1)..];
            var lower = f.ToLowerInvariant();
            BundleJob job;
            // The order of the tests matters: ".material.json" is tried before the last branch,
            // which packs whatever is left, including other JSON files, as text.
            if (lower.EndsWith(".yaml")) job = TemplateJob(src, Resources, resPath + ".pakx", name, f, catalogue);
            else if (IsSound(lower))
                job = new BundleJob(Resources, resPath + ".pakx", new[] { Rel(src, f) }, _ => Single(AssetKind.AudioClip, name, MakeSound(f, name)));
            else if (lower.EndsWith(".material.json"))
                job = new BundleJob(Resources, resPath + ".pakx", new[] { Rel(src, f) }, _ => Single(AssetKind.Material, name, MakeMaterial(f, name).Encode()));
            else
                job = new BundleJob(Resources, resPath + ".pakx", new[] { Rel(src, f) }, _ => Single(AssetKind.Text, name, File.ReadAllBytes(f)));
            // Files that differ only in extension meet here: ui/click.wav and ui/click.txt both
            // give "ui/click". The check also sees the characters, data files and sprite sets
            // planned earlier.
            if (jobs.Any(j => j.Root == Resources && j.Path == job.Path))
                throw new ContentBuildException(Rel(src, f), 0, $"duplicate built-in resource '{resPath}'");
            jobs.Add(job);
        }
    }

    /// <summary>
    /// Cuts at the first dot of the file name and ignores dots in folders. For
    /// "a.b/glow.material.json" the dot is at 4 in an 18-character file name, so 22 - 18 + 4 = 8
    /// characters remain: "a.b/glow".
    /// </summary>
    private static string StripExtension(string rel)
    {
        var file = rel[(rel.LastIndexOf('/') + 1)..];
        int dot = file.IndexOf('.');
        // -1 means there is no dot and 0 a name that starts with one, like ".keep"; both are
        // returned whole, since cutting at 0 would leave an empty name.
        return dot <= 0 ? rel : rel[..(rel.Length - file.Length + dot)];
    }

    private static PakxWriter Single(AssetKind kind, string name, byte[] payload)
    {
        var w = new PakxWriter();
        w.Add(kind, name, payload);
        return w;
    }

    // ---- incremental ----

    private static string JobKey(string src, BundleJob job, string fingerprint)
    {
        // The key covers the builder version, the target and each input's name and content hash,
        // so renaming a source changes it too. BundleJob sorts its inputs, which keeps the key
        // stable. Every input is read on every build, also for bundles that end up skipped.
        var sb = new StringBuilder(BuilderVersion).Append('\n').Append(job.Root).Append('/').Append(job.Path).Append('\n');
        foreach (var input in job.Inputs)
        {
            sb.Append(input).Append('=');
            // Three kinds of input: "#" is text used as it stands, "@" is a path outside the
            // source folder, and anything else is a file below it.
            if (input.StartsWith('#')) sb.Append(input);
            else sb.Append(OutputFiles.Sha256(File.ReadAllBytes(input.StartsWith('@') ? input[1..] : Path.Combine(src, input))));
            sb.Append('\n');
        }
        // Left out for the other jobs, or adding a single sprite would rebuild every bundle.
        if (job.UsesCatalogue) sb.Append(fingerprint);
        return OutputFiles.Sha256(Encoding.UTF8.GetBytes(sb.ToString()));
    }

    /// <summary>
    /// Hashes the name of each registered component with its field names and types, so adding a
    /// field or changing its type rebuilds the templates. The fields are sorted, so their
    /// declaration order does not matter.
    /// </summary>
    private static string RegistryFingerprint()
    {
        var sb = new StringBuilder();
        foreach (var c in ComponentRegistry.All)
        {
            sb.Append(c.Name).Append(':');
            foreach (var f in c.Fields.Values.OrderBy(f => f.Name, StringComparer.Ordinal)) sb.Append(f.Name).Append('=').Append(f.FieldType.FullName).Append(',');
            sb.Append('\n');
        }
        return OutputFiles.Sha256(Encoding.UTF8.GetBytes(sb.ToString()));
    }

    /// <summary>
    /// The paths to keep have to be relative, "/"-separated and in exact case, as ListRelative
    /// returns them; any other file below the folder is deleted. A missing folder is fine.
    /// ListRelative returns a finished list, so deleting inside the loop does not disturb it.
    /// </summary>
    private static void RemoveStale(string folder, IEnumerable<string> keep)
    {
        var wanted = new HashSet<string>(keep, StringComparer.Ordinal);
        foreach (var rel in OutputFiles.ListRelative(folder))
            if (!wanted.Contains(rel)) File.Delete(Path.Combine(folder, rel));
    }

    /// <summary>The update server's tree: every packaged bundle under "AssetBundles/", the version text under "Data/".</summary>
    private static void MirrorServer(string src, string outDir)
    {
        var bundles = Path.Combine(outDir, Bundles);
        var version = Path.Combine(src, "data", "updateApk.txt");
        foreach (var platform in Platforms)
        {
            var root = Path.Combine(outDir, "server", platform);
            var files = OutputFiles.ListRelative(bundles);
            foreach (var rel in files) OutputFiles.WriteIfChanged(Path.Combine(root, "AssetBundles", rel), File.ReadAllBytes(Path.Combine(bundles, rel)));
            // Makes a bundle that is gone from the build vanish from the server tree too. Anything
            // else placed in "AssetBundles" is deleted here on the next build.
            RemoveStale(Path.Combine(root, "AssetBundles"), files);
            // The version text comes straight from the source folder and is optional; without it
            // no such file is written.
            if (File.Exists(version)) OutputFiles.WriteIfChanged(Path.Combine(root, "Data", "updateApk.txt"), File.ReadAllBytes(version));
        }
    }
}
